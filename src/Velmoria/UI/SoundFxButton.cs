/*
 * Links a button's click event to the sound player: the button is either assigned through the
 * Button property or picked up from the component's own object in Awake, and a click then runs
 * PlaySfx with the stored path type and file.
 */
using System.Globalization;
using Orvane.UI;
using Velmoria.Native.Audio;

namespace Velmoria.UI;

/// <summary>Plays its sound effect whenever its button is clicked.</summary>
public class SoundFxButton : ManagedUIComponent
{
    protected Button? button;
    protected int pathType;
    protected string file = "";
    protected bool isEnabled = true;

    public Button? Button
    {
        get => button;
        set
        {
            if (button != null) button.onClick.RemoveListener(PlaySfx);
            button = value;
            if (button != null) button.onClick.AddListener(PlaySfx);
        }
    }

    public int PathType { get => pathType; set => pathType = value; }
    public string File { get => file; set => file = value ?? ""; }
    public bool IsEnabled { get => isEnabled; set => isEnabled = value; }

    protected override void Awake()
    {
        // A button assigned through the property already has its listener.
        if (button != null) return;
        var own = GetComponent<Button>();
        if (own == null) return;
        button = own;
        // Removing first keeps the listener registered once, so one click plays one sound.
        own.onClick.RemoveListener(PlaySfx);
        own.onClick.AddListener(PlaySfx);
    }

    public void PlaySfx()
    {
        if (SoundFx.IsCreated && isEnabled) SoundFx.Play(pathType, file);
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{{Type:{0}, File:{1}}}", pathType, file);
}
