/*
 * Fills the loading screen's play information from values its caller passes in. SetOptions turns
 * the speed, visibility, sequencer type and master flag into a run of glyph characters, kept in
 * one reused buffer that Glyphs also reads, and then draws them in the image text box.
 * HideInformations empties that buffer and box but leaves the difficulty, composer and music as
 * they were.
 */
using System.Text;
using Orvane.UI;
using Velmoria.Gameplay;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The loading screen's information on the coming play: difficulty, option glyphs, composer and piece.</summary>
public sealed class LoadingPlayInfoLabel : BaseView
{
    public DifficultLabel? difficultyLabel;
    public ImageTextBox? options;
    public char option1X = '1';
    public char option2X = '2';
    public char option3X = '3';
    public char optionFadeIn = 'a';
    public char optionFadeOut = 'b';
    public char optionSeqTypeA = '!';
    public char optionSeqTypeB = '@';
    public char optionSeqTypeC = '#';
    public char optionSeqTypeD = '$';
    public Text? composerName;
    public Text? musicName;
    private readonly StringBuilder glyphs = new(8);

    /// <summary>The glyphs last shown, in order.</summary>
    public string Glyphs => glyphs.ToString();

    public void SetDifficultyLabel(DifficultLabel.Data? data) => difficultyLabel?.SetDifficult(data);

    public void SetOptions(int speed, NoteVisibleOption visible, GameSequencer.SequencerType seqType, bool master)
    {
        glyphs.Clear();
        GameUI.AppendOptionGlyphs(glyphs, speed, visible, seqType, master,
            new GameUI.OptionGlyphs(option1X, option2X, option3X, optionFadeIn, optionFadeOut, optionSeqTypeA, optionSeqTypeB, optionSeqTypeC, optionSeqTypeD));
        // The buffer is already filled at this point, so Glyphs reports the new options even when
        // there is no live text box to draw them in.
        if (!Object.IsAlive(options))
        {
            return;
        }
        options!.ClearText();
        for (int i = 0; i < glyphs.Length; i++)
        {
            options.Append(glyphs[i], i);
        }
        options.UpdateAlignment();
    }

    public void HideInformations()
    {
        glyphs.Clear();
        options?.ClearText();
    }

    public void SetPlayInfo(string? composer, string? music)
    {
        ViewLayout.SetText(composerName, composer);
        ViewLayout.SetText(musicName, music);
    }
}
