using Velmoria.Core;
using Velmoria.View;

namespace Program.Presents;

/// <summary>The first screen.</summary>
public sealed class Entry : ContentsPresent<EntryView>
{
    public enum State
    {
        None = 0,
    }
}
