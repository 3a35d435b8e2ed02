/*
 * Scrolls one line of text from right to left across a strip. Set Text first, which measures its
 * width into actualTextSize, then set Play to true, which puts the text at its start. Update then
 * calls Step each frame until the text is past the left end and isPlaying drops to false. The
 * size, padding and speed are not computed here and must be set beforehand.
 */
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>A news ticker: its text enters on the right and moves left until it has left the strip.</summary>
public class Notification : ManagedUIComponent
{
    public Text? text;
    public ContentSizeFitter? fitter;
    public RectTransform? textTrans;
    public float padding;
    public float speed;
    public float size;
    public float actualTextSize;
    public float position;
    public bool isPlaying;

    public string Text
    {
        get => ViewLayout.GetText(text);
        set
        {
            ViewLayout.SetText(text, value);
            if (Object.IsAlive(fitter))
            {
                var go = fitter!.gameObject;
                bool wasActive = go.activeSelf;
                // The object is switched on just for the fitting, so that the width read below
                // belongs to the new text, and is then put back as it was.
                if (!wasActive)
                {
                    go.SetActive(true);
                }
                fitter.SetLayoutHorizontal();
                if (!wasActive)
                {
                    go.SetActive(false);
                }
            }
            actualTextSize = Object.IsAlive(textTrans) ? textTrans!.rect.width : 0f;
        }
    }

    public float Position
    {
        get => position;
        set
        {
            position = value;
            if (Object.IsAlive(textTrans))
            {
                textTrans!.anchoredPosition = new Vector2(value, textTrans.anchoredPosition.y);
            }
        }
    }

    public float Size => size;

    public float ActualTextSize => actualTextSize;

    public bool Play
    {
        get => isPlaying;
        set
        {
            isPlaying = value;
            if (value)
            {
                // Setting true again during a run restarts it; setting false stops the text where
                // it is.
                Position = size + padding;
            }
        }
    }

    protected override void Update() => Step(Time.deltaTime);

    /// <summary>Moves the text by one frame of <paramref name="deltaTime"/> while playing.</summary>
    public void Step(float deltaTime)
    {
        if (!isPlaying)
        {
            return;
        }
        Position = position - speed * deltaTime;
        // With size 400, padding 20, speed 100 and a text 150 wide, the run goes from 420 to just
        // below -150, about 5.7 seconds.
        if (position < -actualTextSize)
        {
            isPlaying = false;
        }
    }
}
