using Orvane;
using Orvane.UI;

namespace Velmoria.Native.Audio;

/// <summary>Plays a sound effect when the button on its object is pressed, while enabled.</summary>
public sealed class SoundFxButton : MonoBehaviour
{
    /// <summary>Path type and file name of the effect; no name plays nothing.</summary>
    public int pathType;
    public string? effectName;

    public bool IsEnabled { get; set; } = true;

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        button?.onClick.AddListener(OnPressed);
    }

    private void OnPressed()
    {
        if (IsEnabled && !string.IsNullOrEmpty(effectName))
        {
            SoundFx.Play(pathType, effectName);
        }
    }
}
