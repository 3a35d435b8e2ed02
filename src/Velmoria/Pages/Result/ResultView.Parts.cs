using Orvane;
using Orvane.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The result screen's heading and side parts: the piece, its composer and difficulty, the composer's level, the piano and the two bonus texts.</summary>
public partial class ResultView
{
    public Image? composerImage;
    public Text? composerName;
    public Text? musicTitle;
    public DifficultLabel? difficultLabel;
    public Text? nextButtonText;
    public GameObject? composerStat;
    public Text? composerStatText;
    public Text? composerStatPoint;
    public GameObject? pianoObject;

    public Sprite? ComposerImage
    {
        set
        {
            if (Object.IsAlive(composerImage))
            {
                composerImage!.sprite = value;
                composerImage.enabled = value != null;
            }
        }
    }

    public string ComposerName { set => ViewLayout.SetText(composerName, value); }

    public string MusicTitle { set => ViewLayout.SetText(musicTitle, value); }

    public string NextButtonText { set => ViewLayout.SetText(nextButtonText, value); }

    public string ComposerStatText { set => ViewLayout.SetText(composerStatText, value); }

    public int ComposerStatPoint { set => ViewLayout.SetText(composerStatPoint, value.ToString(System.Globalization.CultureInfo.InvariantCulture)); }

    /// <summary>The piano's bonus text, shown on the result page.</summary>
    public string PianoBonusText { set => ResultPage?.PianoBonus = value; }

    /// <summary>The composer's bonus text, shown on the result page.</summary>
    public string ComposerBonusText { set => ResultPage?.StatBonus = value; }

    public void SetDifficult(DifficultLabel.Data data)
    {
        if (Object.IsAlive(difficultLabel))
        {
            difficultLabel!.SetDifficult(data);
        }
    }

    public void PianoObjectVisible(bool value)
    {
        if (Object.IsAlive(pianoObject))
        {
            pianoObject!.SetActive(value);
        }
    }

    public void ComposerStatVisible(bool value)
    {
        if (Object.IsAlive(composerStat))
        {
            composerStat!.SetActive(value);
        }
    }

    /// <summary>The result page (the <see cref="Result"/> view's own component), none before the scene has built it.</summary>
    public ResultPage? ResultPage => Object.IsAlive(result) ? result!.GetComponent<ResultPage>() : null;

    /// <summary>The mission page's own component.</summary>
    public MissionPage? Mission => Object.IsAlive(mission) ? mission!.GetComponent<MissionPage>() : null;
}
