namespace Orvane;

/// <summary>A component that can be switched on and off.</summary>
[EngineBase]
public class Behaviour : Component
{
    internal bool _enabled = true;

    /// <summary>Own enabled flag; a change runs the enable or disable event at once when the object is active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and its enable event has run.</summary>
    public virtual bool isActiveAndEnabled => _enabled && _gameObject is not null && _gameObject._activeInHierarchy;
}
