using Orvane;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>A piano won by an achievement: its picture, the achievement that gave it and its option bonuses.</summary>
public class RewardPianoPopup : RewardBasePopup
{
    public new class Params : RewardBasePopup.Params
    {
        /// <summary>One option bonus of the piano; <see cref="type"/> also picks its format in <see cref="bonusFormats"/>.</summary>
        public sealed class Option
        {
            public int type;
            public string label = string.Empty;
            public int value;
        }

        public string? achieveName;
        public string? achieveDescription;
        public Sprite? pianoIcon;
        public Option?[]? options;
        public string?[]? bonusFormats;
    }

    public PianoInfo? pianoInfo;
    public AchievementGauge? achievementGauge;
    public PianoOptionLabel?[]? options;

    public string AchievementName { set { if (Object.IsAlive(achievementGauge)) achievementGauge!.Title = value ?? string.Empty; } }

    public string AchievementDescription { set { if (Object.IsAlive(achievementGauge)) achievementGauge!.Description = value ?? string.Empty; } }

    protected override void OnBuild()
    {
        base.OnBuild();
        var p = GetParam<Params>();
        if (p == null)
        {
            return;
        }
        if (options != null)
        {
            for (int i = 0; i < options.Length; i++)
            {
                var label = options[i];
                if (!Object.IsAlive(label))
                {
                    continue;
                }
                var option = p.options != null && i < p.options.Length ? p.options[i] : null;
                ViewLayout.SetVisible(label, option != null);
                if (option != null)
                {
                    label!.SetOption(option.type, option.label, option.value, 0, BonusFormat(p.bonusFormats, option.type));
                }
            }
        }
        AchievementName = p.achieveName ?? string.Empty;
        AchievementDescription = p.achieveDescription ?? string.Empty;
        if (Object.IsAlive(pianoInfo) && Object.IsAlive(pianoInfo!.piano))
        {
            pianoInfo.piano!.PianoIcon = p.pianoIcon;
            pianoInfo.piano.SetState(PianoObject.State.Tier1);
        }
    }

    /// <summary>The format of an option type; a type the list has no entry for shows the bare number.</summary>
    public static string? BonusFormat(string?[]? formats, int type) =>
        formats != null && type >= 0 && type < formats.Length ? formats[type] : null;
}
