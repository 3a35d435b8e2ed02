using Orvane;
using Object = Orvane.Object;

namespace Ext.Orvane3D;

/// <summary>
/// Remembers whether each object below it is active by default, switches all of them on at
/// once, and later switches the ones that are inactive by default off again.
/// </summary>
public class ActiveOptimizer : ManagedComponent
{
    public struct ActiveInfo
    {
        private GameObject? go;
        private bool defaultActiveState;

        public ActiveInfo(GameObject go)
        {
            this.go = go;
            defaultActiveState = go.activeSelf;
        }

        public GameObject? Go
        {
            readonly get => go;
            set => go = value;
        }

        public bool DefaultActiveState
        {
            readonly get => defaultActiveState;
            set => defaultActiveState = value;
        }

        /// <summary>Reads the object's own active flag into this entry's default.</summary>
        public void UpdateState()
        {
            if (Object.IsAlive(go)) defaultActiveState = go!.activeSelf;
        }

        public readonly void Optimize(bool active)
        {
            if (!Object.IsAlive(go)) return;
            if (active)
            {
                if (!go!.activeSelf) go.SetActive(true);
            }
            else if (!defaultActiveState && go!.activeSelf)
            {
                go.SetActive(false);
            }
        }
    }

    protected bool automatic;
    protected List<ActiveInfo>? list;
    private bool activated;

    public bool Automatic
    {
        get => automatic;
        set => automatic = value;
    }

    public List<ActiveInfo>? List
    {
        get => list;
        set => list = value;
    }

    /// <summary>Whether the last <see cref="Optimize"/> switched everything on (not the status's active state).</summary>
    public bool IsActivated => activated;

    protected override void Awake()
    {
        if (!automatic) return;
        Optimize(true);
        Optimize(false);
    }

    public void Rebuild()
    {
        list ??= new List<ActiveInfo>();
        list.Clear();
        Collect(transform);
    }

    private void Collect(Transform node)
    {
        list!.Add(new ActiveInfo(node.gameObject));
        for (int i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i);
            if (Object.IsAlive(child)) Collect(child);
        }
    }

    /// <summary>Walks the entries without changing their recorded defaults.</summary>
    public void UpdateAll()
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var copy = list[i];
            copy.UpdateState();
        }
    }

    public void Optimize(bool active)
    {
        if (list == null) return;
        activated = active;
        for (int i = 0; i < list.Count; i++) list[i].Optimize(active);
    }
}
