/*
 * Holds the plain data a tour screen is drawn from: one TourPageViewData per stage, gathered in a
 * TourPageViewDatas that also carries the selected index, the last cleared index and the unlock
 * text. Nothing here computes a state or raises an event; callers fill the fields and lists, and
 * TourPlayView.ResetViewDatas passes the collection on to the main page. Missions and rewards can
 * be read by index through getters that answer null outside the list.
 */
using Orvane;
using Velmoria.Cdn;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>The stages of one tour pack and difficulty, in stage order, with the selected one and the shared unlock text.</summary>
public sealed class TourPageViewDatas : ViewDatas<TourPageViewData>
{
    /// <summary>
    /// Starts at -1, which is no list position, so a new collection has no stage selected until one
    /// is set; lastClearedIndex starts the same way.
    /// </summary>
    public int selected = -1;
    public string unlockCondString = string.Empty;
    public int lastClearedIndex = -1;

    public TourPageViewDatas()
    {
    }

    public TourPageViewDatas(IEnumerable<TourPageViewData> values) : base(values)
    {
    }

    public int SelectedIndex { get => selected; set => selected = value; }

    /// <summary>
    /// The setter turns null into an empty string; a write straight to the public field skips that
    /// guard.
    /// </summary>
    public string UnlockCondString { get => unlockCondString; set => unlockCondString = value ?? string.Empty; }

    public int LastClearedIndex { get => lastClearedIndex; set => lastClearedIndex = value; }
}

/// <summary>One stage of the tour: the looks of its page and progress button, its piece, composer, missions and rewards.</summary>
public sealed class TourPageViewData
{
    public enum DifficultType
    {
        Easy = 0,
        Normal = 1,
        Technical = 2,
        Master = 3,
    }

    public sealed class Mission
    {
        public string condition = string.Empty;
        public int operatorType;
        public string resultCondition = string.Empty;
        public bool isCleared;
    }

    public sealed class Reward
    {
        public int type;
        public WWWFile.Path? pianoIconPath;
        public string value = string.Empty;
    }

    public int index;
    public TourCellView.State cellState;
    public StageProgressButton.State progressState;
    public bool isLastChallange;
    public TourCellView.LockedType lockedType;
    public int stage;
    public DifficultLabel.DiffType diffucultType;
    public bool hasPianoReward;
    public Sprite? large;
    public Sprite? small;
    public string name = string.Empty;
    public int? speed;
    public int? fade;
    public TourMusicViewData musicViewData = new();
    public uint statPoint;
    public List<Mission> missions = new();
    /// <summary>
    /// The 4 is only the starting capacity: the list begins empty and AppendRewards can grow it
    /// past four.
    /// </summary>
    public List<Reward> rewards = new(4);

    public int GetMissionsCount() => missions.Count;

    public void ClearMissions() => missions.Clear();

    public void AppendMissions(Mission mission) => missions.Add(mission);

    /// <summary>
    /// With three missions, 0 to 2 return an entry, while -1 and 3 return null instead of throwing.
    /// </summary>
    public Mission? GetMission(int i) => i >= 0 && i < missions.Count ? missions[i] : null;

    public int GetRewardCount() => rewards.Count;

    public void ClearRewards() => rewards.Clear();

    public void AppendRewards(Reward reward) => rewards.Add(reward);

    public Reward? GetReward(int i) => i >= 0 && i < rewards.Count ? rewards[i] : null;
}

/// <summary>The piece of a tour stage and the player's best on it.</summary>
public sealed class TourMusicViewData
{
    public string title = string.Empty;
    public uint difficult;
    public bool unknown;
    public uint star;
    public int score;
}
