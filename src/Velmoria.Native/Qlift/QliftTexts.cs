/*
 * Keeps one unmanaged block per slot number, so native callers can hold a pointer to a text. Text
 * frees and replaces a slot's block, which ends any pointer handed out for it before, and Free
 * releases them all.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Velmoria.Native.Qlift;

/// <summary>NUL-ended UTF-8 copies of texts the library hands out, one per slot, alive until replaced or freed.</summary>
internal sealed unsafe class QliftTexts
{
    private readonly Dictionary<int, IntPtr> texts = new();

    public IntPtr Text(int slot, string? value)
    {
        if (texts.TryGetValue(slot, out var old))
        {
            Marshal.FreeHGlobal(old);
            texts.Remove(slot);
        }
        // A null text leaves the slot empty, its old block already freed.
        if (value == null)
        {
            return IntPtr.Zero;
        }
        int count = Encoding.UTF8.GetByteCount(value);
        IntPtr block = Marshal.AllocHGlobal(count + 1);
        var span = new Span<byte>((void*)block, count + 1);
        Encoding.UTF8.GetBytes(value, span);
        span[count] = 0;
        texts[slot] = block;
        return block;
    }

    public void Free()
    {
        foreach (var pair in texts)
        {
            Marshal.FreeHGlobal(pair.Value);
        }
        // Emptying the map keeps a second Free from releasing the same blocks again.
        texts.Clear();
    }
}
