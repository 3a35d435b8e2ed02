using Velmoria.Core;
using Velmoria.View;
using Velmoria.Pages;

namespace Program.Presents;

/// <summary>The collection screen by composer and piece.</summary>
public sealed class CollectionPlay : ContentsPresent<CollectionPlayView>
{
    public enum State
    {
        None = 0,
    }

    /// <summary>What the collection screen opens on.</summary>
    public sealed class OpenOptions
    {
        public long? gotoBriefPageMusicCode;
        public long? lastMusicCode;
        public long? selectComposerCode;
    }

    public OpenOptions? Options { get; private set; }

    public override void OnOpen(object? openArg)
    {
        base.OnOpen(openArg);
        Options = openArg as OpenOptions;
    }
}
