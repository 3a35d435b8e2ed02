using Velmoria.Cdn;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>The display record of one piano: catalogue face, ownership, level, price of the next level, achievements and options.</summary>
public class PianoViewData
{
    public sealed class Achievement
    {
        public enum Type
        {
            Check = 0,
            Progressive = 1,
        }

        public enum State
        {
            Uncompleted = 0,
            Progressing = 1,
            Completed = 2,
        }

        public int iconType;
        public string title = string.Empty;
        public string description = string.Empty;
        public int currentValue;
        public int targetValue;

        public State GetState() => StateOf(currentValue, targetValue);

        public Type GetAchieveType() => TypeOf(targetValue);

        /// <summary>Uncompleted below 1, progressing below the target, completed otherwise.</summary>
        public static State StateOf(int current, int target)
            => current < 1 ? State.Uncompleted : current < target ? State.Progressing : State.Completed;

        /// <summary>A counted condition when the target is above 1, a one-shot one otherwise.</summary>
        public static Type TypeOf(int target) => target > 1 ? Type.Progressive : Type.Check;
    }

    public sealed class Option
    {
        /// <summary>The option kind: also the thumb icon and the index of its bonus format.</summary>
        public int type;
        public string label = string.Empty;
        public int value;
        public int upgradeValue;
    }

    public bool isHidden;
    public bool isVip;
    public string name = string.Empty;
    public int grade;
    public Achievement achievement = new();
    public WWWFile.Path? iconPath;
    public WWWFile.Path? backPath;
    public WWWFile.Path? bodyPath;
    public WWWFile.Path? sidePath;
    public bool available;
    public int level = -1;
    public int upgradePrice = -1;
    public int upgradeUpgradePrice = -1;
    public bool isNew;
    public Func<bool>? upgradeAvailable;
    public bool canTry;
    public List<Achievement> achievements = new();
    public List<Option> options = new();

    public int GetOptionCount() => options.Count;

    public Option? this[int index] => index >= 0 && index < options.Count ? options[index] : null;

    public int GetAchievementCount() => achievements.Count;

    public Achievement? GetAchievement(int index) => index >= 0 && index < achievements.Count ? achievements[index] : null;

    public void ClearOptions() => options.Clear();

    public void AppendOptions(Option option) => options.Add(option);

    public void ClearAchievements() => achievements.Clear();

    public void AppendAchievements(Achievement a) => achievements.Add(a);

    public bool IsUpgradeAvailable() => upgradeAvailable != null && upgradeAvailable();

    public bool IsMaxLevel() => available && upgradePrice == -1;

    public bool IsUpgradable() => !available || upgradePrice != -1;
}

/// <summary>The pianos a list shows, with the index of the equipped one (-1 when it is not listed).</summary>
public class PianoViewDatas : ViewDatas<PianoViewData>
{
    public int selectedIndex = -1;

    public PianoViewDatas()
    {
    }

    public PianoViewDatas(IEnumerable<PianoViewData> values) : base(values)
    {
    }

    public int SelectedIndex { get => selectedIndex; set => selectedIndex = value; }
}
