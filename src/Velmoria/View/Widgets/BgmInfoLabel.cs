using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.View;

/// <summary>The background music now playing: composer and title.</summary>
public class BgmInfoLabel : ManagedUIComponent
{
    public RectBox? rectBox;
    public ContentSizeFitter?[]? fitters;
    public Text? composerName;
    public Text? title;
    public Button? button;

    /// <summary>What stands before the title: the composer's name and a dash.</summary>
    public static string ComposerPart(string? name) => (name ?? string.Empty) + " -";

    /// <summary>Composer and title on one line ("Bach - Prelude in C major"); either alone when the other is empty.</summary>
    public static string OneLine(string? name, string? title)
    {
        if (string.IsNullOrEmpty(name)) return title ?? string.Empty;
        if (string.IsNullOrEmpty(title)) return name;
        return ComposerPart(name) + " " + title;
    }

    public void SetBgmText(string? name, string? title)
    {
        ViewLayout.SetText(composerName, ComposerPart(name));
        ViewLayout.SetText(this.title, title);
        UpdateAlignment();
    }

    public void SetBgmTextEmpty()
    {
        ViewLayout.SetText(composerName, string.Empty);
        ViewLayout.SetText(title, string.Empty);
    }

    public string Name
    {
        get => ViewLayout.GetText(composerName);
        set => ViewLayout.SetText(composerName, value);
    }

    public string Title
    {
        get => ViewLayout.GetText(title);
        set => ViewLayout.SetText(title, value);
    }

    public Button? Button => button;

    public void UpdateAlignment()
    {
        SetLayoutFitters();
        ViewLayout.Align(rectBox);
    }

    public void SetLayoutFitters() => ViewLayout.Fit(fitters);
}
