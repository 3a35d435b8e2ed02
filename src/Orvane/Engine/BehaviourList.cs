namespace Orvane;

/// <summary>
/// Ordered list of behaviours for one per-frame event. Removal leaves a hole that a pass steps
/// over; the holes are closed before a pass once they are half the list (or when the list is
/// full), so order stays stable, nothing allocates in steady state, and behaviours that come and
/// go every frame (pooled effects) do not make every later entry move every frame. Closing moves
/// only the entries after the first hole.
/// </summary>
internal sealed class BehaviourList
{
    private readonly bool _late;
    private MonoBehaviour?[] _items = new MonoBehaviour?[64];
    private int _count;
    private int _holes;
    private int _firstHole = int.MaxValue;
    private int _passDepth;

    public BehaviourList(bool late) { _late = late; }

    public int Count => _count;
    public MonoBehaviour? this[int index] => _items[index];

    private int SlotOf(MonoBehaviour mb) => _late ? mb._lateSlot : mb._updateSlot;

    private void SetSlot(MonoBehaviour mb, int slot)
    {
        if (_late) mb._lateSlot = slot;
        else mb._updateSlot = slot;
    }

    public void Add(MonoBehaviour mb)
    {
        if (SlotOf(mb) >= 0) return;
        if (_count == _items.Length)
        {
            if (_passDepth == 0 && _holes > 0) Compact();
            else Array.Resize(ref _items, _items.Length * 2);
        }
        _items[_count] = mb;
        SetSlot(mb, _count);
        _count++;
    }

    public void Remove(MonoBehaviour mb)
    {
        int slot = SlotOf(mb);
        if (slot < 0) return;
        _items[slot] = null;
        SetSlot(mb, -1);
        _holes++;
        if (slot < _firstHole) _firstHole = slot;
    }

    /// <summary>Starts a pass; the holes are closed first once they are half the list.</summary>
    public void BeginPass()
    {
        if (_passDepth == 0 && _holes > 0 && _holes * 2 >= _count) Compact();
        _passDepth++;
    }

    public void EndPass() => _passDepth--;

    private void Compact()
    {
        int write = _firstHole;
        for (int read = _firstHole; read < _count; read++)
        {
            MonoBehaviour? mb = _items[read];
            if (mb is null) continue;
            _items[write] = mb;
            SetSlot(mb, write);
            write++;
        }
        for (int i = write; i < _count; i++) _items[i] = null;
        _count = write;
        _holes = 0;
        _firstHole = int.MaxValue;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            MonoBehaviour? mb = _items[i];
            if (mb is not null) SetSlot(mb, -1);
            _items[i] = null;
        }
        _count = 0;
        _holes = 0;
        _firstHole = int.MaxValue;
        _passDepth = 0;
    }
}
