/*
 * Wraps a serialized array of objects, reading a null array as empty and an index out of range as
 * null.
 */
using Orvane;

namespace Ext.Orvane3D;

/// <summary>A plain array of engine objects set when the scene is built.</summary>
public class ObjectsComponent : ManagedComponent
{
    [SerializeField]
    protected GameObject?[]? objects;

    public GameObject?[]? Array => objects;

    public void Rebuild(GameObject?[]? newArray) => objects = newArray;

    public GameObject? this[int index] => objects == null || index < 0 || index >= objects.Length ? null : objects[index];

    public bool IsValid => objects != null && objects.Length > 0;

    public int Count => objects?.Length ?? 0;

    /// <summary>
    /// Gives 0 for an empty array as well as for a single element, so IsValid tells the two apart.
    /// </summary>
    public int Last => objects == null || objects.Length == 0 ? 0 : objects.Length - 1;
}
