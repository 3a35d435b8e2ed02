using System.Globalization;
using Orvane;

namespace Ext.Orvane3D;

/// <summary>One pre-placed element of a <see cref="Pool"/>, free or in use.</summary>
public class PoolCache : ManagedComponent
{
    private static long uniqueKeyCounter;

    // Kept in a copy of a template, as the pool's element list is.
    [SerializeField]
    protected int index = -1;
    private long uniqueKey;
    [SerializeField]
    protected Pool? pool;
    private bool use;
    /// <summary>The element's node in its pool's list of shown elements, while it is in use: it is hidden by its node, not by a search through the list.</summary>
    internal LinkedListNode<PoolCache>? visibledNode;

    public int Index => index;
    public long UniqueKey => uniqueKey;
    public Pool? Pool => pool;
    public bool Use => use;

    /// <summary>Places the element in its pool (done by the scene builder).</summary>
    internal void SetPool(Pool? owner, int position)
    {
        pool = owner;
        index = position;
    }

    internal void SetPool(Pool? owner) => pool = owner;

    internal void InternalSetUse(bool value)
    {
        if (value == use) return;
        use = value;
        if (value) uniqueKey = ++uniqueKeyCounter;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{{Type:{0}, Index:{1}, UniqueKey:{2}, Used:{3}}}", GetType().Name, index, uniqueKey, use);
}
