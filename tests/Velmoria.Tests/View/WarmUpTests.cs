using Orvane;
using Orvane.UI;
using Velmoria.Controllers;
using Velmoria.Pages;
using Velmoria.Tests.Core;
using Velmoria.View;

namespace Velmoria.Tests.View;

/// <summary>The drawing states the entry screen meets while its logo stands, against those the lobby's dialogs draw in.</summary>
[Collection("Engine")]
public sealed class WarmUpTests : IDisposable
{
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
        public int Frames;

        public void Draw(UIDrawList list) { }

        public void WarmUp(UIDrawList list)
        {
            Frames++;
            Collect(list, States);
        }
    }

    /// <summary>Starts the warm-up ahead on its first update.</summary>
    private sealed class StartsAhead : MonoBehaviour
    {
        private bool started;

        protected override void Update()
        {
            if (started) return;
            started = true;
            DrawStateWarmUp.StartAhead(transform);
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

    /// <summary>The dialogs the lobby opens, with the parameters of an opening.</summary>
    private static readonly (string Name, Func<Popup.Params> MakeParams)[] LobbyDialogs =
    {
        (PostboxPopup.TemplateName, PostboxController.ViewParams),
        (ShopPopup.TemplateName, () => new ShopPopup.Params { title = "STORE", categories = new[] { "GOLD", "MUSIC POINT" } }),
        (MyInfoPopup.TemplateName, () => new MyInfoPopup.Params()),
        (RankingPopup.TemplateName, () => new RankingPopup.Params()),
        (PianoInventoryPopup.TemplateName, () => new PianoInventoryPopup.Params()),
        (PianoEditPopup.TemplateName, () => new PianoEditPopup.Params()),
        (PianoEditBackPopup.TemplateName, () => new Popup.Params()),
    };

    [Fact]
    public void The_drawing_state_samples_cover_the_states_the_lobby_dialogs_draw_in()
    {
        var dialogStates = new HashSet<(string, StencilMode, bool, string, FilterMode, TextureWrapMode, bool)>();
        foreach (var (name, makeParams) in LobbyDialogs)
        {
            var pop = Popup.Open(name, makeParams(), null);
            Assert.NotNull(pop);
            host.Step(4);
            Collect(CanvasUpdate.LastDrawList, dialogStates);
            pop!.Close();
            host.Step(60);
        }
        Assert.NotEmpty(dialogStates);

        var screen = new GameObject("Screen").AddComponent<RectTransform>();
        ViewParts.ScreenCanvas(screen.gameObject, 0);
        DrawStateWarmUp.Start(screen);
        host.Step(4);
        Assert.Null(CanvasUpdate.BuildWarmUpList());
        Assert.Empty(dialogStates.Except(device.States));
    }

    /// <summary>
    /// The entry's warm-up ahead of its logo hands the device one frame with nothing in it (where
    /// the device runs the first part of its blur's passes), then is gone.
    /// </summary>
    [Fact]
    public void The_warm_up_ahead_hands_the_device_one_empty_frame_and_goes()
    {
        var screen = new GameObject("Screen").AddComponent<RectTransform>();
        ViewParts.ScreenCanvas(screen.gameObject, 0);
        // From a frame's update, as the entry's view starts it.
        screen.gameObject.AddComponent<StartsAhead>();
        host.Step(4);
        Assert.Equal(1, device.Frames);
        Assert.Empty(device.States);
        Assert.Null(CanvasUpdate.BuildWarmUpList());
    }
}
