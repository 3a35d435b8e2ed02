using System.Collections;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using static Velmoria.View.ViewParts;

namespace Velmoria.View;

/// <summary>
/// Meets every drawing state the house widgets draw in once, on a warm-up canvas
/// (<see cref="Canvas.warmUpOnly"/>: prepared by the device, never drawn nor hit), where a screen
/// stands still: a picture of the house skin, a text and a picture whose sides are no powers of
/// two (downloads and photos), each alone and inside a mask (as the rows of a scrolled list), and
/// the mask's own shape. The device meets each on the frame's target and on the copy a
/// blur-behind draws into. A software GL driver builds its code for each such state at its first
/// draw (tens of milliseconds a state on Mesa's): after this, a first opening finds them all built.
/// </summary>
public static class DrawStateWarmUp
{
    /// <summary>The side of the odd-sized sample picture.</summary>
    public const int OddSide = 3;

    /// <summary>
    /// Builds the samples under <paramref name="parent"/> (a screen's canvas): the unmasked ones
    /// are met in the next frame drawn, the masked ones in the one after (half the building each,
    /// so no frame runs past the engine's longest step of game time); then they are taken away.
    /// </summary>
    public static void Start(Transform parent)
    {
        var stage = NewStage("DrawStateWarmUp", parent);
        var masked = BuildSamples(stage);
        masked.SetActive(false);
        CoroutineTaskManager.AddTask(Run(stage.gameObject, masked));
    }

    /// <summary>
    /// An empty warm-up canvas under <paramref name="parent"/> for one frame, for a moment when
    /// the screen shows nothing that moves: the device meets the first part of its blur-behind's
    /// passes on it (the rest with the samples of <see cref="Start"/>), so the frames that do that
    /// work fall where a screen waits anyway and none of them runs long.
    /// </summary>
    public static void StartAhead(Transform parent)
    {
        var stage = NewStage("DrawStateWarmUpAhead", parent);
        CoroutineTaskManager.AddTask(RemoveAfterAFrame(stage.gameObject));
    }

    private static IEnumerator RemoveAfterAFrame(GameObject stage)
    {
        yield return null;
        Orvane.Object.Destroy(stage);
    }

    /// <summary>A warm-up canvas over the whole of <paramref name="parent"/>.</summary>
    internal static RectTransform NewStage(string name, Transform parent)
    {
        var rt = Stretch(name, parent);
        var canvas = rt.gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.warmUpOnly = true;
        return rt;
    }

    /// <summary>The samples: each picture kind alone, then the same inside a mask that shows no shape of its own; answers the mask's object.</summary>
    internal static GameObject BuildSamples(RectTransform stage)
    {
        var odd = new Texture2D(OddSide, OddSide) { name = "WarmUpOddSized" };
        // The picture goes with the samples (the device frees its copy once it is destroyed).
        stage.gameObject.AddComponent<OwnedTexture>().texture = odd;
        Samples(At("Unmasked", stage, 0f, 0f, 96f, 96f), odd);
        var mask = At("Masked", stage, 100f, 0f, 96f, 96f);
        Img(mask, ViewSkin.Shared.white, Color.white);
        mask.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        Samples(mask, odd);
        return mask.gameObject;
    }

    private static void Samples(RectTransform parent, Texture2D odd)
    {
        Img(At("Skin", parent, 0f, 0f, 32f, 32f), ViewSkin.Shared.white, Color.white);
        Label(At("Text", parent, 0f, 32f, 96f, 32f), "Aa", Sizes.Body, Color.white);
        At("Odd", parent, 0f, 64f, 32f, 32f).gameObject.AddComponent<RawImage>().texture = odd;
    }

    /// <summary>Destroys its texture with its object.</summary>
    private sealed class OwnedTexture : MonoBehaviour
    {
        public Texture2D? texture;

        protected override void OnDestroy()
        {
            if (texture != null)
            {
                Orvane.Object.Destroy(texture);
            }
        }
    }

    private static IEnumerator Run(GameObject stage, GameObject masked)
    {
        yield return null;
        masked.SetActive(true);
        yield return null;
        Orvane.Object.Destroy(stage);
    }
}
