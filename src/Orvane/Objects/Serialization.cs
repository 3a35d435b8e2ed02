/*
 * Runs the save and load hooks one component at a time, logging whatever a hook throws so that the
 * remaining components still get theirs.
 */
namespace Orvane;

/// <summary>Calls the save and load hooks of components that implement <see cref="ISerializationCallbackReceiver"/>.</summary>
internal static class Serialization
{
    internal static void BeforeSave(Component c)
    {
        if (c is not ISerializationCallbackReceiver receiver) return;
        try { receiver.OnBeforeSerialize(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void AfterLoad(Component c)
    {
        if (c is not ISerializationCallbackReceiver receiver) return;
        try { receiver.OnAfterDeserialize(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>
    /// Goes depth first: the object's own components in list order, then each child's tree, so a
    /// parent's hooks run before those of its children.
    /// </summary>
    internal static void AfterLoadTree(GameObject go)
    {
        List<Component> components = go._components;
        for (int i = 0; i < components.Count; i++) AfterLoad(components[i]);
        List<Transform> children = go._transform._children;
        for (int i = 0; i < children.Count; i++) AfterLoadTree(children[i].gameObject);
    }
}
