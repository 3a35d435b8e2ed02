namespace Ext.Collection;

/// <summary>Counted holder: runs its destroy callback once, when the count drops to zero. Born with
/// count 0, so its owner calls <see cref="AddRef"/> after making it. Main thread only.</summary>
public class RefCounted<T> where T : class
{
    private T? target;
    private Action<T>? destroy;
    private int refCount;

    public RefCounted(T? target, Action<T>? destroy)
    {
        this.target = target;
        this.destroy = destroy;
    }

    public T? Target => target;
    public int ReferenceCount => refCount;

    public static explicit operator T?(RefCounted<T> thiz) => thiz.target;

    public static implicit operator bool(RefCounted<T> thiz) => thiz.target != null;

    public void AddRef() => refCount++;

    public void ReleaseRef()
    {
        refCount--;
        if (refCount > 0) return;
        refCount = 0;
        if (target != null && destroy != null) destroy(target);
        target = null;
        destroy = null;
    }
}
