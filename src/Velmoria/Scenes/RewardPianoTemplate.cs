using Orvane;
using Velmoria.Pages;
using Velmoria.View;

namespace Velmoria.Scenes;

/// <summary>The won-piano dialog's parts: the piano's picture and name, the achievement that gave it, one line per option bonus.</summary>
public static class RewardPianoTemplate
{
    /// <summary>Measures of the dialog's parts.</summary>
    public static class M
    {
        public const float Height = 560f;
        public const float Width = 480f;
        public const float Top = 72f;
        public const float Info = 200f;
        public const float Achievement = 96f;
        public const float OptionLine = 32f;
        public const int Options = 3;
    }

    public static RewardPianoPopup Build(RewardPianoPopup pop)
    {
        var panel = pop.ContentsBaseRect!;
        var column = Layout.Column(panel, Anchor.Top, Sizes.Gap, 0f, M.Top);
        pop.pianoInfo = PianoTemplates.Info(column.Next("Piano", M.Width, M.Info));
        // The piano is won: the achievement is named with what it asked, without counts the dialog is not given.
        pop.achievementGauge = PianoTemplates.Achievement(column.Next("Achievement", M.Width, M.Achievement), M.Width, progress: false);
        pop.options = new PianoOptionLabel?[M.Options];
        for (int i = 0; i < M.Options; i++)
        {
            pop.options[i] = PianoEditTemplates.OptionLine(column.Next("Option" + i, M.Width, M.OptionLine), M.Width);
        }
        return pop;
    }
}
