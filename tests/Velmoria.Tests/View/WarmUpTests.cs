using Orvane;
using Orvane.UI;
using Program.Presents;
using Velmoria.Tests.Core;
using Velmoria.View;

namespace Velmoria.Tests.View;

/// <summary>The lobby's dialogs opened once unseen while the game loads, and the drawing states met before them.</summary>
[Collection("Engine")]
public sealed class WarmUpTests : IDisposable
{
    private const int FrameGuard = 600;
    private readonly ViewHost host = new();
    private readonly WarmUpRecorder device = new();

    public WarmUpTests() => RenderDevice.Current = device;

    public void Dispose()
    {
        RenderDevice.Current = null!;
        host.Dispose();
    }

    /// <summary>Draws nothing; keeps the states of every batch the frames hand it to warm up.</summary>
    private sealed class WarmUpRecorder : IRenderDevice
    {
        public readonly HashSet<(string, StencilMode, bool, string, FilterMode, TextureWrapMode, bool)> States = new();
        public int MostGraphics;

        public void Draw(UIDrawList list) { }

        public void WarmUp(UIDrawList list)
        {
            MostGraphics = Math.Max(MostGraphics, list.graphicCount);
            Collect(list, States);
        }
    }

    /// <summary>What the device tells apart when it builds its code: program, stencil and colour mask, kind of texture.</summary>
    private static (string Shader, StencilMode Stencil, bool ColorWrite, string Texture, FilterMode Filter, TextureWrapMode Wrap, bool PowersOfTwo) State(in DrawBatch b) =>
        (b.material.shader.name, b.stencil, b.colorWrite, b.texture.GetType().Name, b.texture.filterMode, b.texture.wrapMode,
            IsPowerOfTwo(b.texture.width) && IsPowerOfTwo(b.texture.height));

    private static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;

    private static void Collect(UIDrawList? list, HashSet<(string, StencilMode, bool, string, FilterMode, TextureWrapMode, bool)> into)
    {
        for (int i = 0; list != null && i < list.batchCount; i++)
        {
            if (list.batches[i].effect == DrawEffect.None) into.Add(State(list.batches[i]));
        }
    }

    [Fact]
    public void The_lobby_dialogs_build_unseen_and_leave_nothing_behind_and_the_drawing_state_samples_cover_their_states()
    {
        using var log = new LogCapture();
        int shownBefore = CanvasUpdate.BuildDrawList().graphicCount;
        PopupWarmUp.Start(PostContentsManager._Singleton.WarmedUpPopups);
        Assert.Equal(0f, PopupWarmUp.Progress);
        for (int f = 0; f < FrameGuard && PopupWarmUp.Progress < 1f; f++)
        {
            host.Step();
            Assert.Equal(shownBefore, CanvasUpdate.LastDrawList.graphicCount);
        }
        Assert.True(PopupWarmUp.Progress >= 1f, "the dialogs' warm-up did not end within " + FrameGuard + " frames");
        host.Step();
        Assert.True(device.MostGraphics > 0, "the warmed dialogs handed the device nothing to warm up");
        var dialogStates = device.States.ToHashSet();
        device.States.Clear();
        Assert.Null(PopupWarmUp.Stage);
        Assert.Null(CanvasUpdate.BuildWarmUpList());
        Assert.Empty(Orvane.Object.FindObjectsOfType<Popup>(true));
        // The test's engine has no built-in pictures or texts: only the dialogs' own complaints count.
        Assert.False(log.Lines.Any(l => l.Type is LogType.Error or LogType.Exception || l.Text.StartsWith("POPUP", StringComparison.Ordinal) && l.Type == LogType.Warning),
            string.Join(" | ", log.Texts));

        var screen = new GameObject("Screen").AddComponent<RectTransform>();
        ViewParts.ScreenCanvas(screen.gameObject, 0);
        DrawStateWarmUp.Start(screen);
        host.Step(4);
        Assert.Null(CanvasUpdate.BuildWarmUpList());
        Assert.Empty(dialogStates.Except(device.States));
    }
}
