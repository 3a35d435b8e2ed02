/*
 * Shows a tier medal that can be set directly or arrive through the Observer. Awake subscribes the
 * path overload of SetLeagueMedalImage under TierGradeKey and OnDestroy removes it, so a published
 * tier path replaces the picture. The effect is woken in Awake and advanced on each Update.
 */
using Orvane;
using Orvane.UI;
using Velmoria.Cdn;
using Velmoria.Cdn.UI;
using Velmoria.Core;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The league tier medal; it follows the player's tier published under "account.tiergrade".</summary>
public class LeagueTierObject : ManagedUIComponent
{
    public const string TierGradeKey = "account.tiergrade";

    public Image? medalImage;
    public EffectProgress effect;
    /// <summary>
    /// Holds the delegate that was registered, so that OnDestroy removes that same one; it stays
    /// null if the Observer was not open in Awake.
    /// </summary>
    private Action<WWWFile.Path>? receiver;

    protected override void Awake()
    {
        effect.Wake();
        if (Observer.IsOpened)
        {
            receiver = SetLeagueMedalImage;
            Observer.Add(TierGradeKey, receiver);
        }
    }

    protected override void OnDestroy()
    {
        if (receiver != null && Observer.IsOpened)
        {
            Observer.Remove(TierGradeKey, receiver);
        }
        receiver = null;
    }

    protected override void Update() => effect.Update();

    /// <summary>Loads the medal picture at its native size; the image stays disabled until it is set.</summary>
    public void SetLeagueMedalImage(WWWFile.Path? path)
    {
        // Null keeps the current picture instead of clearing it.
        if (path == null)
        {
            return;
        }
        WWWManagedUI.SetCdnSprite(medalImage, path, default, null, true, true);
    }

    /// <summary>
    /// Sets the sprite without any loading. Null clears the picture here, and the image's enabled
    /// state is not touched.
    /// </summary>
    public void SetLeagueMedalImage(Sprite? sprite)
    {
        if (Object.IsAlive(medalImage))
        {
            medalImage!.sprite = sprite;
        }
    }

    public float EffectProgress { get => effect.Value; set => effect.Value = value; }

    public Func<float>? OnEffectProgressHandler { get => effect.onEffectProgressHandler; set => effect.onEffectProgressHandler = value; }
}
