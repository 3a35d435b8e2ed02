/*
 * Collects the components under its object, force-wakes the object of each, then calls OnAwake for
 * subclass set-up.
 */
using Ext.Orvane3D;
using Orvane;

namespace Velmoria.Core;

/// <summary>Wakes every object beneath it once, inactive ones included.</summary>
public class ForceAwakeComponent : MonoBehaviour
{
    protected override void Awake()
    {
        var components = GetComponentsInChildren<Component>(true);
        for (int i = 0; i < components.Length; i++)
        {
            // An object holding three components gets three calls here.
            components[i].gameObject.ForceAwake();
        }
        OnAwake();
    }

    protected virtual void OnAwake()
    {
    }
}
