/*
 * Holds the atlas as a tree of nodes, each with an array of components and an array of child
 * nodes, and fills it recursively from a binary stream. Open attaches a node to its data, parent,
 * id and tag; Read then loads its components and, depth first, its children, opening each child
 * before reading it. Error paths and the depth limit follow the parent links, so Open has to come
 * before Read. Close takes the subtree down again. The queries walk the loaded arrays and pass
 * over null slots.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace SpriteAtlas;

/// <summary>A node of the atlas's object tree: typed components and child nodes; a sequence of its children.</summary>
public class Object : IEnumerable<Object>
{
    /// <summary>
    /// Doubles as the open flag: IsOpened and the early return in Close test this field alone.
    /// </summary>
    private Data? sad;
    private object? objExtraData;
    private Object? parent;
    private int id = -1;
    private string tag = "";
    private Component?[]? components;
    private Object?[]? childs;

    public Data? SAD => sad;
    public object? ObjExtraData => objExtraData;
    public Object? Parent => parent;
    public int Id => id;
    public string Tag => tag;
    public Component?[]? Components => components;
    public Object?[]? Childs => childs;
    public bool IsRoot => parent == null;
    public bool IsOpened => sad != null;
    /// <summary>
    /// Counts slots, not loaded components: a component of unknown type leaves a null slot that is
    /// still counted.
    /// </summary>
    public int ComponentCount => components?.Length ?? 0;
    public int ChildCount => childs?.Length ?? 0;
    public Component? GetComponent(int componentId) => componentId < 0 || componentId >= ComponentCount ? null : components![componentId];
    /// <summary>
    /// An id outside 0..ChildCount-1 gives null instead of throwing, as does an unfilled slot;
    /// Search relies on this to stop at a missing child.
    /// </summary>
    public Object? this[int childId] => childId < 0 || childId >= ChildCount ? null : childs![childId];

    /// <summary>
    /// An override changes foreach over the node, but not the queries below, which call GetChilds
    /// directly.
    /// </summary>
    public virtual IEnumerator<Object> GetEnumerator() => GetChilds().GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    protected virtual void OnOpen(object? extraData) { }
    protected virtual void OnClose() { }

    /// <summary>
    /// An open node is closed first, so nothing of its earlier subtree stays attached. OnOpen runs
    /// last and sees data, parent, id and tag in place; components and children are loaded only
    /// later, by Read.
    /// </summary>
    public void Open(Data? data, object? extraData, Object? parentObject, int objectId, string objectTag)
    {
        Close();
        sad = data;
        objExtraData = extraData;
        parent = parentObject;
        id = objectId;
        tag = objectTag ?? "";
        OnOpen(extraData);
    }

    /// <summary>
    /// Does nothing on a node that is not open, so OnClose runs once per opening. The data
    /// reference is cleared first, so a nested call back into this method returns at once. OnClose
    /// finds parent, components and children already gone, while id and tag keep their last values.
    /// </summary>
    public void Close()
    {
        if (sad == null) return;
        sad = null;
        parent = null;
        if (components != null)
            foreach (var c in components)
                if (c != null && c.IsOpened) c.Close();
        components = null;
        if (childs != null)
            foreach (var c in childs) c?.Close();
        childs = null;
        objExtraData = null;
        OnClose();
    }

    /// <summary>
    /// Counts parent links: the root is 0, its child 1.
    /// </summary>
    private int Depth()
    {
        int d = 0;
        for (var p = parent; p != null; p = p.parent) d++;
        return d;
    }

    /// <summary>Reads this node's components and children (their tags and records) from the stream.</summary>
    public void Read(BinaryReader reader)
    {
        // Built before the first read, since each error message below names this node by it.
        string path = GetPath(true);
        int count;
        try
        {
            count = AtlasBytes.ReadCount(reader, 9);
            components = new Component?[count];
        }
        catch (Exception e)
        {
            throw new ReadFailedException("SA_EXCEPT_OBJECT_COMPONENT_COUNT, OBJECT:" + path, ReadFailedException.IssueExceptComponentCount, e);
        }
        for (int i = 0; i < count; i++)
        {
            try
            {
                // The size serves only to step over a record whose type has no allocator. A known
                // type must consume its own record exactly, as nothing here realigns the stream
                // afterwards.
                int size = reader.ReadInt32();
                int type = reader.ReadInt32();
                var allocator = Context.GetComponentAllocator(type);
                var made = allocator?.Invoke();
                if (made != null)
                {
                    // Stored before it is read, so Close can still reach a component that fails
                    // halfway. An unknown type leaves its slot null, which keeps later indexes
                    // equal to the order in the file.
                    components[i] = made;
                    string ctag = AtlasBytes.ReadString(reader);
                    made.Open(this, i, ctag);
                    made.Read(reader);
                }
                else AtlasBytes.Skip(reader, size);
            }
            catch (Exception e)
            {
                throw new ReadFailedException(string.Format(CultureInfo.InvariantCulture, "SA_EXCEPT_OBJECT_COMPONENT, OBJECT:{0}, COMPONENT:{1}", path, i),
                    ReadFailedException.IssueExceptComponents, e, new[] { i });
            }
        }
        int childCount;
        try
        {
            childCount = AtlasBytes.ReadCount(reader, 9);
            childs = new Object?[childCount];
        }
        catch (Exception e)
        {
            throw new ReadFailedException("SA_EXCEPT_OBJECT_CHILD_COUNT, OBJECT:" + path, ReadFailedException.IssueExceptChildCount, e);
        }
        for (int i = 0; i < childCount; i++)
        {
            try
            {
                // Read recurses once per tree level, so this limit keeps a deeply nested file from
                // exhausting the stack. The child would sit one level below this node, hence the +
                // 1.
                if (Depth() + 1 > Context.MaxObjectDepth) throw new InvalidDataException("SA_OBJECT_TOO_DEEP");
                var child = Context.AllocObject();
                childs[i] = child;
                string ctag = AtlasBytes.ReadString(reader);
                // Must precede the child's Read, which takes its path and depth from the parent
                // link and hands the same data and extra object on to its own children.
                child.Open(sad, objExtraData, this, i, ctag);
                child.Read(reader);
            }
            catch (Exception e)
            {
                // Each level wraps the failure from below: an error in node /0/2 surfaces as
                // OBJECT:ROOT, CHILD:0, with OBJECT:/0, CHILD:2 inside it and the first cause
                // innermost.
                throw new ReadFailedException(string.Format(CultureInfo.InvariantCulture, "SA_EXCEPT_OBJECT_CHILD, OBJECT:{0}, CHILD:{1}", path, i),
                    ReadFailedException.IssueExceptChilds, e, new[] { i });
            }
        }
    }

    // ---- queries ----

    public IEnumerable<Object> GetChilds()
    {
        // Before the children are read, the sequence is empty rather than null.
        if (childs == null) yield break;
        foreach (var c in childs)
            if (c != null) yield return c;
    }

    public IEnumerable<Object> GetChilds(string childTag)
    {
        foreach (var c in GetChilds())
            if (c.tag == childTag) yield return c;
    }

    /// <summary>
    /// Gives the first match in file order; derived types match too, and null slots fail the type
    /// test.
    /// </summary>
    public T? GetComponent<T>() where T : Component
    {
        if (components == null) return null;
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public T? GetComponent<T>(string componentTag) where T : Component
    {
        if (components == null) return null;
        foreach (var c in components)
            if (c is T t && t.Tag == componentTag) return t;
        return null;
    }

    /// <summary>
    /// Appends without clearing, so several calls can gather into one list.
    /// </summary>
    public void GetComponents<T>(List<T> collect) where T : Component
    {
        if (components == null) return;
        foreach (var c in components)
            if (c is T t) collect.Add(t);
    }

    public void GetComponents<T>(List<T> collect, string componentTag) where T : Component
    {
        if (components == null) return;
        foreach (var c in components)
            if (c is T t && t.Tag == componentTag) collect.Add(t);
    }

    /// <summary>
    /// Starts with this node's own components, then takes each child's whole subtree in order.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> collect) where T : Component
    {
        GetComponents(collect);
        foreach (var c in GetChilds()) c.GetComponentsInChildren(collect);
    }

    public void GetComponentsInChildren<T>(List<T> collect, string componentTag) where T : Component
    {
        GetComponents(collect, componentTag);
        foreach (var c in GetChilds()) c.GetComponentsInChildren(collect, componentTag);
    }

    /// <summary>
    /// objTag filters the children at each level, but not the node the call starts on. A child with
    /// another tag cuts off its whole subtree, even if deeper nodes carry objTag.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> collect, string objTag, string compoTag) where T : Component
    {
        GetComponents(collect, compoTag);
        foreach (var c in GetChilds(objTag)) c.GetComponentsInChildren(collect, objTag, compoTag);
    }

    public IEnumerable<T> GetComponents<T>() where T : Component
    {
        if (components == null) yield break;
        foreach (var c in components)
            if (c is T t) yield return t;
    }

    public IEnumerable<T> GetComponents<T>(string componentTag) where T : Component
    {
        foreach (var t in GetComponents<T>())
            if (t.Tag == componentTag) yield return t;
    }

    /// <summary>
    /// Evaluated lazily with one nested iterator per tree level, so an item from deep down passes
    /// through each ancestor; the list overload gives the same order without that cost.
    /// </summary>
    public IEnumerable<T> GetComponentsInChildren<T>() where T : Component
    {
        foreach (var t in GetComponents<T>()) yield return t;
        foreach (var c in GetChilds())
            foreach (var t in c.GetComponentsInChildren<T>()) yield return t;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(string componentTag) where T : Component
    {
        foreach (var t in GetComponents<T>(componentTag)) yield return t;
        foreach (var c in GetChilds())
            foreach (var t in c.GetComponentsInChildren<T>(componentTag)) yield return t;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(string objTag, string compoTag) where T : Component
    {
        foreach (var t in GetComponents<T>(compoTag)) yield return t;
        foreach (var c in GetChilds(objTag))
            foreach (var t in c.GetComponentsInChildren<T>(objTag, compoTag)) yield return t;
    }

    /// <summary>
    /// Searches the subtree by reference; a node contains itself.
    /// </summary>
    public bool Contains(Object? obj)
    {
        if (obj == null) return false;
        if (ReferenceEquals(obj, this)) return true;
        foreach (var c in GetChilds())
            if (c.Contains(obj)) return true;
        return false;
    }

    /// <summary>
    /// Climbs to the root instead of searching downward, so the cost is the node's depth. The node
    /// itself counts, and null gives false.
    /// </summary>
    public bool ContainsUpward(Object? obj)
    {
        for (var p = this; p != null; p = p.parent)
            if (ReferenceEquals(p, obj)) return true;
        return false;
    }

    // ---- paths ----

    public List<int> GetIdList(bool withoutRoot)
    {
        // Ids are collected from this node upward and reversed at the end. With withoutRoot the
        // top node adds nothing: the root gives an empty list, and child 2 of its child 0 gives
        // [0, 2].
        var list = new List<int>();
        for (var p = this; p != null; p = p.parent)
        {
            if (p.parent == null && withoutRoot) break;
            list.Add(p.id);
        }
        list.Reverse();
        return list;
    }

    /// <summary>
    /// The fixed text covers the one case where the id list would be empty and the path blank.
    /// </summary>
    public string GetPath(bool withoutRoot) => IsRoot && withoutRoot ? "ROOT" : IdListToPath(GetIdList(withoutRoot));

    public static string IdListToPath(IReadOnlyList<int>? idList)
    {
        if (idList == null || idList.Count == 0) return "";
        var sb = new StringBuilder();
        foreach (int i in idList) sb.Append('/').Append(i.ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>
    /// NumberStyles.None admits plain digits only, so a sign or space in one piece makes the whole
    /// result null, not a partial list. "3/0" gives [3, 0].
    /// </summary>
    public static List<int>? PathToIdList(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var list = new List<int>();
        foreach (var piece in path.Split('/'))
        {
            if (!int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out int id)) return null;
            list.Add(id);
        }
        return list;
    }

    public Object? Search(string? path) => Search(PathToIdList(path));

    /// <summary>
    /// The first id picks among this node's children, so a list from GetIdList(true) has to be
    /// looked up from the root. An empty list gives null, not this node.
    /// </summary>
    public Object? Search(IReadOnlyList<int>? idList)
    {
        if (idList == null || idList.Count == 0) return null;
        Object? node = this;
        foreach (int id in idList)
        {
            node = node[id];
            if (node == null) return null;
        }
        return node;
    }
}
