using System.Globalization;
using Ext.Data;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// The hub of one play: the play options the player chooses and that survive a restart (mode,
/// selection, speed, note visibility, screen size, calibration, last session), the state of the
/// play being prepared, the tuning of the note player, the current stage and the results of the
/// last play. Every option reads and writes the preferences store directly.
/// </summary>
public sealed partial class Game : ContentsSingleton<Game._Singleton>
{
    private Game() { }

    /// <summary>Per-step data of the play screen.</summary>
    public sealed class ExtraMusicData
    {
        public Sprite? composerSprite;
    }

    public static GameModeType Mode { get => (GameModeType)Singleton.mode.Value; set => Singleton.mode.Value = (int)value; }

    public static long? LastGameSessionId { get => Singleton.LastGameSessionId; set => Singleton.LastGameSessionId = value; }

    /// <summary>
    /// The selected composer's place in the composer lists (<see cref="Composer.Position"/>, read
    /// back with <see cref="Composer.GetComposerAtIndex"/>). Older builds stored the composer's
    /// sheet index here; such a value is read as the place of the composer it named.
    /// </summary>
    public static int ComposerIndex { get => Singleton.ReadComposerIndex(); set => Singleton.WriteComposerIndex(value); }

    public static long MusicCode { get => Singleton.musicCode.Value; set => Singleton.musicCode.Value = value; }

    public static long TourCode { get => Singleton.tourCode.Value; set => Singleton.tourCode.Value = value; }

    public static PatternType PatternType { get => (PatternType)Singleton.patternType.Value; set => Singleton.patternType.Value = (int)value; }

    public static int Speed { get => Singleton.speed.Value; set => Singleton.speed.Value = value; }

    public static NoteVisibleType NoteVisibleOption { get => (NoteVisibleType)Singleton.noteVisibleOption.Value; set => Singleton.noteVisibleOption.Value = (int)value; }

    public static int ScreenSizeOption { get => Singleton.screenSizeOption.Value; set => Singleton.screenSizeOption.Value = value; }

    /// <summary>Touch calibration in steps: writes are held within the touch range; a first read stores 0.</summary>
    public static int TouchSyncOption { get => Singleton.ReadSync(Singleton.touchSyncOption); set => Singleton.WriteSync(Singleton.touchSyncOption, Singleton.tuning.touchSyncData, value); }

    /// <summary>Music calibration in steps: writes are held within the music range; a first read stores 0.</summary>
    public static int MusicSyncOption { get => Singleton.ReadSync(Singleton.musicSyncOption); set => Singleton.WriteSync(Singleton.musicSyncOption, Singleton.tuning.musicSyncData, value); }

    public static ExtraMusicData[]? ExtraMusicDatas { get => Singleton.extraMusicDatas; set => Singleton.extraMusicDatas = value; }

    public static int Shield { get => Singleton.shield; set => Singleton.shield = value; }

    public static int IncreaseEnergy { get => Singleton.increaseEnergy; set => Singleton.increaseEnergy = value; }

    public static bool UseShield => Singleton.shield > 0;

    public static bool UseIncreaseEnergy => Singleton.increaseEnergy > 0;

    public static string? SyncSeqUri => Singleton.syncSeqUri;

    public static string? SyncAudioUri => Singleton.syncAudioUri;

    public static void SetSyncIngameInfo(string? seqUri, string? audioUri)
    {
        var s = Singleton;
        s.syncSeqUri = seqUri;
        s.syncAudioUri = audioUri;
    }

    /// <summary>
    /// A 64-bit code kept as its decimal text. A value stored by an older build as a 32-bit
    /// integer under the same key still reads, sign-extended.
    /// </summary>
    internal sealed class CachedCode
    {
        private readonly string key;

        public CachedCode(string key) => this.key = key;

        public long Value
        {
            get
            {
                var text = PlayerPrefs.GetString(key, string.Empty);
                if (text.Length > 0 && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long code))
                {
                    return code;
                }
                return PlayerPrefs.GetInt(key, -1);
            }
            set => PlayerPrefs.SetString(key, value.ToString(CultureInfo.InvariantCulture));
        }
    }

    public sealed partial class _Singleton : ISingleton
    {
        // Persisted options, in the order they are created.
        internal readonly CachedInteger mode = new("erbt90856y", 0);
        internal readonly CachedString lastGameSessionId = new("dsjwet4g90u");
        internal readonly CachedInteger composerIndex = new("fdgnji03q46b980", 1);
        /// <summary>Set once the composer index holds a place; before, it held a sheet index.</summary>
        internal readonly CachedBoolean composerIndexIsPlace = new("fdgnji03q46b980.place");
        internal readonly CachedCode musicCode = new("gfgftrydj5");
        internal readonly CachedCode tourCode = new("ji23jjads");
        internal readonly CachedInteger patternType = new("esw5g4564", 0);
        internal readonly CachedInteger speed = new("xzdfgnhjerwfgi", 1);
        internal readonly CachedInteger noteVisibleOption = new("ghopdfgo", 0);
        internal readonly CachedInteger screenSizeOption = new("dcvbjdfgnnjodfgk", -1);
        internal readonly CachedInteger touchSyncOption = new("cnjdfkljp325fbirfg", -1);
        internal readonly CachedInteger musicSyncOption = new("cxv4539njwfklerfg", -1);

        internal readonly PlayTuning tuning = new();

        internal ExtraMusicData[]? extraMusicDatas;
        internal int shield;
        internal int increaseEnergy;
        internal string? syncSeqUri;
        internal string? syncAudioUri;

        internal long? LastGameSessionId
        {
            get
            {
                var text = lastGameSessionId.Value;
                return text != null && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long id) ? id : null;
            }
            set => lastGameSessionId.Value = value?.ToString(CultureInfo.InvariantCulture);
        }

        internal int ReadComposerIndex()
        {
            if (!composerIndexIsPlace.Value && composerIndex.HasValue)
            {
                // Written by an older build from the sheet index: it waits as it is until the
                // catalogue is there to say which place that composer holds.
                if (!Composer.IsOpened)
                {
                    return composerIndex.Value;
                }
                int stored = composerIndex.Value;
                int place = -1;
                foreach (var composer in Composer.Composers)
                {
                    if (composer.Index == stored)
                    {
                        place = composer.Position;
                        break;
                    }
                }
                composerIndex.Value = place;
            }
            composerIndexIsPlace.Value = true;
            return composerIndex.Value;
        }

        internal void WriteComposerIndex(int place)
        {
            composerIndex.Value = place;
            composerIndexIsPlace.Value = true;
        }

        internal int ReadSync(CachedInteger option)
        {
            if (!option.HasValue)
            {
                option.Value = 0;
            }
            return option.Value;
        }

        internal void WriteSync(CachedInteger option, SyncData range, int value) => option.Value = range.Clamp(value);

        public void OpenSingleton() { }

        public void CloseSingleton() { }
    }
}
