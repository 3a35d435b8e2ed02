/*
 * Answers questions about the pianos a player owns and keeps three pieces of shared state in one
 * singleton: the owned pianos by code, the code of the equipped one, and the set of marked codes.
 * The static members forward to that singleton, while an instance joins a catalogue Piano with the
 * server's record and looks up its level rows in PianoLevel. Changes to the equipped code go out
 * through Observer, and changes to the marks are written to PlayerPrefs. The owned pianos have to
 * be in place before the marks are loaded, because loading filters the marks against them.
 */
using System.Globalization;
using Ext;
using Ext.Data;
using Newtonsoft.Json;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// A piano the signed-in player owns, with its upgrade level, and (statically) the service of the
/// owned pianos: the one equipped, upgrades, claims of pianos whose conditions are met, and the
/// "new" marks the inventory shows, kept per player in the preferences.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed partial class PianoItem : ContentsSingleton<PianoItem._Singleton>
{
    /// <summary>The preference key of a player's new marks; {0} is the user object id.</summary>
    public const string NewPianosKeyFormat = "hydcnnuz25hp87zyjq.{0}";

    public const string SelectedKey = "piano.selected";

    public enum UpdateResult
    {
        Ok = 0,
        Except = 1,
    }

    public enum EquipResult
    {
        Ok = 0,
        NotHasOwn = 1,
        Same = 2,
        Except = 3,
        NotLoggedInExcept = 4,
    }

    public enum UpgradeResult
    {
        Ok = 0,
        NotHasOwn = 1,
        CanNotUpgrade = 2,
        NotEnoughMoney = 3,
        Except = 4,
        NotLoggedInExcept = 5,
    }

    public enum AchievementResult
    {
        Ok = 0,
        None = 1,
        Except = 2,
    }

    private readonly Piano piano;
    [JsonProperty]
    private Entity.Piano entityModel;
    /// <summary>
    /// Both rows are cached from the record's level by Reset, so they go stale if the level changes
    /// without another Reset.
    /// </summary>
    private PianoLevel? level;
    private PianoLevel? nextLevel;

    private PianoItem(Piano piano, Entity.Piano entityModel)
    {
        this.piano = piano;
        this.entityModel = entityModel;
        Reset(entityModel);
    }

    /// <summary>Takes the server's record of the piano and the level rows of its level and the next.</summary>
    private void Reset(Entity.Piano entityModel)
    {
        this.entityModel = entityModel;
        level = PianoLevel.GetLevel(entityModel.level);
        // The cast to long comes before the addition, so a level of int.MaxValue yields a code
        // with no wrap to a negative number. A missing row leaves nextLevel null, which the
        // members below read as the top level.
        nextLevel = PianoLevel.GetLevel((long)entityModel.level + 1);
    }

    public Piano Piano => piano;

    [JsonProperty]
    public long Code => piano.Code;

    /// <summary>
    /// Hands out the live record. A changed equip flag shows at once in IsEquip, but a changed
    /// level leaves Level and NextLevel as they were until Reset runs.
    /// </summary>
    public Entity.Piano UnsafeRawAccess => entityModel;

    public long Owner => entityModel.owner;

    public PianoLevel? Level => level;

    /// <summary>The next level; none at the top level.</summary>
    public PianoLevel? NextLevel => nextLevel;

    /// <summary>The price of the next level; -1 at the top level.</summary>
    public int UpgradePrice => nextLevel?.Price ?? -1;

    public bool CanUpgrade() => nextLevel != null;

    /// <summary>
    /// False at the top level whatever the money; money equal to the price is enough.
    /// </summary>
    public bool CanPayment(int money) => nextLevel != null && money >= nextLevel.Price;

    public PianoGradeType Grade => CheckGrade(entityModel.level);

    /// <summary>
    /// At the top level this equals Grade, so comparing the two tells whether the next upgrade
    /// raises the grade.
    /// </summary>
    public PianoGradeType NextGrade => nextLevel == null ? Grade : CheckGrade((int)nextLevel.Code);

    /// <summary>
    /// Read from the server's record, whereas YourPiano goes by the singleton's equipped code; code
    /// that equips a piano has to keep both in step.
    /// </summary>
    public bool IsEquip => entityModel.equip;

    public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);

    // ---- the service ----

    public static PianoItem? GetOwnPiano(long code) => Singleton.Get(code);

    public static bool Contains(long code) => Singleton.Get(code) != null;

    public static IEnumerable<PianoItem> OwnPianos => Singleton.OwnPianos;

    public static int OwnPianoCount => Singleton.OwnPianoCount;

    /// <summary>The equipped piano, or none.</summary>
    public static PianoItem? YourPiano => Singleton.YourPiano;

    /// <summary>The grade of a level: Tier3 from the third threshold, Tier2 from the second, else Tier1.</summary>
    public static PianoGradeType CheckGrade(int pianoLevel) => Singleton.CheckGrade(pianoLevel);

    public static int GetNewPianoCount() => Singleton.NewPianos.Count;

    public static bool IsNewPiano(long pianoId) => Singleton.NewPianos.Contains(pianoId);

    public static void AddNewPianos(long userObjectId, long[]? pianoIds) => Singleton.ChangeNewPianos(userObjectId, pianoIds, true);

    public static void RemoveNewPianos(long userObjectId, long[]? pianoIds) => Singleton.ChangeNewPianos(userObjectId, pianoIds, false);

    public static void RemoveAllNewPianos(long userObjectId) => Singleton.RemoveAllNewPianos(userObjectId);

    public sealed partial class _Singleton : ISingleton
    {
        private readonly Dictionary<long, PianoItem> ownPianos = new();
        private readonly HashSet<long> newPianos = new();
        /// <summary>
        /// Both thresholds are read once, when the singleton is built, so a later configuration
        /// change does not reach CheckGrade.
        /// </summary>
        private readonly int checkGrade2;
        private readonly int checkGrade3;
        private long? yourPianoCode;

        public _Singleton()
        {
            checkGrade2 = Config.GetInteger(ConfigCode.PIANO_GRADE_2, 1, true);
            checkGrade3 = Config.GetInteger(ConfigCode.PIANO_GRADE_3, 2, true);
        }

        public HashSet<long> NewPianos => newPianos;

        public int OwnPianoCount => ownPianos.Count;

        /// <summary>
        /// Walks the live dictionary lazily; adding a piano during the walk makes the enumerator
        /// throw. Copy the sequence first if the loop body may add one.
        /// </summary>
        public IEnumerable<PianoItem> OwnPianos
        {
            get
            {
                foreach (var item in ownPianos.Values)
                {
                    yield return item;
                }
            }
        }

        public PianoItem? Get(long code) => ownPianos.TryGetValue(code, out var item) ? item : null;

        /// <summary>
        /// Resolved on each read, so an equipped code that is not among the owned pianos gives null
        /// instead of an outdated item.
        /// </summary>
        public PianoItem? YourPiano => yourPianoCode.HasValue ? Get(yourPianoCode.Value) : null;

        public PianoGradeType CheckGrade(int pianoLevel)
        {
            // The higher threshold is tested first, since a level that reaches it normally passes
            // the lower one too. With thresholds 10 and 20, level 20 gives Tier3, 19 gives Tier2
            // and 9 gives Tier1.
            if (pianoLevel >= checkGrade3)
            {
                return PianoGradeType.Tier3;
            }
            return pianoLevel >= checkGrade2 ? PianoGradeType.Tier2 : PianoGradeType.Tier1;
        }

        /// <summary>Sets the equipped piano and announces it, also when it does not change.</summary>
        public void SetYourPiano(long? code)
        {
            // Stored before the notification, so a listener that reads YourPiano already sees the
            // new choice.
            yourPianoCode = code;
            Observer.Notify<long?>(SelectedKey, code);
        }

        public void ChangeNewPianos(long userObjectId, long[]? pianoIds, bool add)
        {
            if (pianoIds == null || pianoIds.Length == 0)
            {
                return;
            }
            bool changed = false;
            for (int i = 0; i < pianoIds.Length; i++)
            {
                // The compound assignment does not short-circuit, so each id is applied even after
                // a change was seen. Adding 5 and 5 to an empty set returns true, then false, and
                // leads to a single save.
                changed |= add ? newPianos.Add(pianoIds[i]) : newPianos.Remove(pianoIds[i]);
            }
            if (changed)
            {
                SaveNewPianos(userObjectId);
            }
        }

        public void RemoveAllNewPianos(long userObjectId)
        {
            if (newPianos.Count == 0)
            {
                return;
            }
            newPianos.Clear();
            SaveNewPianos(userObjectId);
        }

        /// <summary>Reads the player's stored marks, keeps those of owned pianos and stores the result again.</summary>
        public void LoadNewPianos(long userObjectId)
        {
            // Cleared first so that marks of a previously loaded player do not mix with this
            // one's.
            newPianos.Clear();
            string text = PlayerPrefs.GetString(NewPianosKey(userObjectId), "[]");
            long[]? stored = null;
            if (!string.IsNullOrEmpty(text))
            {
                try
                {
                    stored = JsonConvert.DeserializeObject<long[]>(text);
                }
                catch (JsonException e)
                {
                    // Unreadable text is logged and leaves stored null; the save at the end then
                    // replaces it with an empty list.
                    Debug.LogWarning("PIANO:NEW_PIANOS_UNREADABLE:" + LogText.Outside(e.Message));
                }
            }
            if (stored != null)
            {
                for (int i = 0; i < stored.Length; i++)
                {
                    // Drops marks of pianos that are not owned. Since the result is saved again,
                    // calling this before the owned pianos are filled would erase the player's
                    // stored marks.
                    if (ownPianos.ContainsKey(stored[i]))
                    {
                        newPianos.Add(stored[i]);
                    }
                }
            }
            SaveNewPianos(userObjectId);
        }

        /// <summary>
        /// The set is written as a JSON array such as [3,7], the form LoadNewPianos reads back as
        /// long[].
        /// </summary>
        private void SaveNewPianos(long userObjectId)
            => PlayerPrefs.SetString(NewPianosKey(userObjectId), JsonConvert.SerializeObject(newPianos));

        private static string NewPianosKey(long userObjectId) => string.Format(CultureInfo.InvariantCulture, NewPianosKeyFormat, userObjectId);

        public void OpenSingleton()
        {
        }

        public void CloseSingleton()
        {
            ownPianos.Clear();
            yourPianoCode = null;
            // The observer may already be closed during shutdown. The state is emptied before the
            // notification, so listeners find no equipped piano.
            if (Observer.IsOpened)
            {
                Observer.Notify<long?>(SelectedKey, null);
            }
        }
    }
}
