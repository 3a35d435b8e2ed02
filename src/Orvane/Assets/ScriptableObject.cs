/*
 * Makes, copies and destroys data assets, running their lifecycle hooks itself: creation and
 * cloning both end in Wake, after the object is built or its fields copied, while DestroyNow runs
 * the closing hooks before the base teardown.
 */
namespace Orvane;

/// <summary>A data asset: values without a place in a scene. Copies (Instantiate) carry its saved fields.</summary>
[EngineBase]
public class ScriptableObject : Object
{
    protected ScriptableObject() => AssetRegistry.Track(this);

    public static T CreateInstance<T>() where T : ScriptableObject => (T)CreateInstance(typeof(T));

    public static ScriptableObject CreateInstance(Type type)
    {
        if (!typeof(ScriptableObject).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException("Not a concrete data asset type: " + type.FullName, nameof(type));
        // Accepts a non-public parameterless constructor; a type with none makes this call throw.
        var asset = (ScriptableObject)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Wake();
        return asset;
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void Wake()
    {
        // One try spans both hooks: if Awake throws, OnEnable is skipped, yet the caller still
        // gets the asset.
        try
        {
            Awake();
            OnEnable();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>A data asset copied field by field (saved fields only), then woken.</summary>
    internal override Object CloneAsset()
    {
        var copy = Cloner.CopyStandalone(this);
        copy.Wake();
        return copy;
    }

    internal override void DestroyNow()
    {
        if (_destroyed) return;
        try
        {
            OnDisable();
            OnDestroy();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        // Outside the try, so a throwing hook cannot prevent the base teardown.
        base.DestroyNow();
    }
}
