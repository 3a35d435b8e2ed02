using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>When enabled, makes each label's font rebuild the glyphs of the label's text.</summary>
public class TextRebuilder : ManagedUIComponent
{
    protected List<Text?> texts = new();

    public List<Text?> Texts => texts;

    protected override void OnEnable() => DoRebuild();

    public void DoRebuild()
    {
        for (int i = 0; i < texts.Count; i++)
        {
            var label = texts[i];
            if (!Object.IsAlive(label) || label!.font == null) continue;
            label.font.RequestCharactersInTexture(label.text ?? "", label.fontSize, label.fontStyle);
            label.FontTextureChanged();
        }
    }
}
