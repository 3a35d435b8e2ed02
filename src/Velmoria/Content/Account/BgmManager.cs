using System.Globalization;
using Ext;
using Ext.Collection;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Native.Audio;
using Velmoria.Net;

namespace Content;

/// <summary>
/// The music outside a play: a shuffled run of lobby songs (title, lobby, calibration), or one
/// chosen song looping (its preview section on the song selections, its lobby section on the
/// result). Each song plays from its own cached or built-in audio file through the
/// background-music player with the times of its sheet row; the manager chains the songs itself
/// when one ends. Static: it is never opened or closed.
/// </summary>
public static class BgmManager
{
    public const string PlayKey = "bgm.play";

    private const long VolumeConfig = ConfigCode.AUDIO_VOLUME_BGM;
    private const long StopFadeConfig = 1013002;
    private const long PauseFadeConfig = 1013003;
    private const long ResumeFadeConfig = 1013004;

    private static MusicData? musicData;
    private static WWWFile.Path? audioPath;
    private static int audioFolderType = -1;
    private static string audioName = string.Empty;
    private static bool isPreview;
    private static bool isPlaying;
    private static bool isStopWithFO;
    private static bool isSoloMode;
    private static int[]? randomIndexes;
    private static int randomIndexCounter;

    /// <summary>Each song's file as the player names it, by song code: bounded by the song sheet's rows.</summary>
    private static readonly Dictionary<long, SongFile> songFiles = new();

    public static MusicData? MusicData => musicData;

    public static WWWFile.Path? AudioPath => audioPath;

    public static int AudioFolderType => audioFolderType;

    public static string AudioName => audioName;

    public static bool IsPreview => isPreview;

    public static bool IsPlaying => isPlaying;

    public static bool IsStopWithFO => isStopWithFO;

    public static bool IsSoloMode => isSoloMode;

    public static string ComposerName => ComposerNameOf(musicData);

    public static string MusicTitle => TitleOf(musicData);

    public static string[] MusicTexts => new[] { ComposerName, MusicTitle };

    public static string MusicText => GetMusicText(musicData);

    /// <summary>"composer - title"; the composer reads "UNKNOWN" when its row is missing; empty for no song.</summary>
    public static string GetMusicText(MusicData? music)
    {
        if (music == null)
        {
            return string.Empty;
        }
        string composer = ComposerRow(music) == null ? "UNKNOWN" : ComposerNameOf(music);
        return string.Format(CultureInfo.InvariantCulture, "{0} - {1}", composer, TitleOf(music));
    }

    /// <summary>Stops every track at once, forgets the state and builds the song list if it is not built yet.</summary>
    public static void Reset()
    {
        BgmPlayer.StopAll(true, 0f);
        musicData = null;
        audioPath = null;
        audioFolderType = -1;
        audioName = string.Empty;
        isPreview = false;
        isPlaying = false;
        isStopWithFO = false;
        isSoloMode = false;
        randomIndexes = null;
        randomIndexCounter = 0;
        songFiles.Clear();
        SongList();
    }

    public static bool Play(MusicData? music, bool solo, bool preview)
    {
        if (music == null)
        {
            return false;
        }
        var file = SongFileOf(music);
        if (!IsAvailable(file.path))
        {
            return false;
        }
        if (file.folder < 0)
        {
            // Not under a folder of the player (or no player): nothing can play it.
            return false;
        }
        int folder = file.folder;
        string name = file.name;
        if (isPlaying && folder == audioFolderType && name == audioName && HasOwnTrack())
        {
            return true;
        }
        musicData = music;
        audioPath = file.path;
        audioFolderType = folder;
        audioName = name;
        isPlaying = true;
        isStopWithFO = false;
        isSoloMode = solo;
        if (solo)
        {
            randomIndexes = null;
            randomIndexCounter = 0;
        }
        isPreview = preview;
        var track = preview
            ? BgmPlayer.PlaySingle(folder, name, true, true, solo, Volume, music.previewStart, music.previewEnd, music.previewFI, music.previewFO,
                music.previewNextTerm, Seconds(StopFadeConfig, 0.5), false)
            : BgmPlayer.PlaySingle(folder, name, true, true, solo, Volume, music.bgmStart, music.bgmEnd, music.bgmFI, music.bgmFO,
                music.bgmNextTerm, Seconds(StopFadeConfig, 0.5), false);
        if (track == null)
        {
            return false;
        }
        if (Observer.IsOpened)
        {
            Observer.Notify(PlayKey, file.Texts(ComposerNameOf(music), TitleOf(music)));
        }
        return true;
    }

    /// <summary>The next song of the shuffled run; each song comes once per shuffled cycle. True when a song plays.</summary>
    public static bool PlayRandom(bool solo, bool preview)
    {
        if (isPlaying && HasOwnTrack())
        {
            return true;
        }
        var songs = SongList();
        if (songs == null || songs.Count == 0)
        {
            return false;
        }
        for (int tries = 0; tries < songs.Count; tries++)
        {
            var order = randomIndexes == null || randomIndexCounter >= randomIndexes.Length ? NewCycle(songs.Count) : randomIndexes;
            var song = songs[order[randomIndexCounter++]];
            if (song != null && song.useBgm == 1 && IsAvailable(song))
            {
                return Play(song, solo, preview);
            }
        }
        return false;
    }

    /// <summary>A new shuffled order of the song list, in the last cycle's array when the list kept its length.</summary>
    private static int[] NewCycle(int count)
    {
        var order = randomIndexes;
        if (order == null || order.Length != count)
        {
            order = ArrayExtension.ToIndexArrayWithRandom(count);
        }
        else
        {
            for (int i = 0; i < count; i++)
            {
                order[i] = i;
            }
            ArrayExtension.Shuffle(order);
        }
        randomIndexes = order;
        randomIndexCounter = 0;
        return order;
    }

    /// <summary>Stops the song, at once when forced, else with a fade-out after which <see cref="Update"/> forgets it. Forgets the shuffle always.</summary>
    public static bool Stop(bool force)
    {
        randomIndexes = null;
        randomIndexCounter = 0;
        if (!isPlaying)
        {
            return false;
        }
        if (force)
        {
            isPlaying = false;
            isStopWithFO = false;
            return BgmPlayer.Stop(audioFolderType, audioName, 0f);
        }
        isStopWithFO = true;
        return BgmPlayer.Stop(audioFolderType, audioName, Seconds(StopFadeConfig, 0.5));
    }

    public static void Pause(bool fade) => BgmPlayer.PauseAll(fade ? Seconds(PauseFadeConfig, 0.5) : 0f);

    public static void Resume(bool fade) => BgmPlayer.ResumeAll(fade ? Seconds(ResumeFadeConfig, 2) : 0f, 1f);

    /// <summary>Per frame, after the player's own step: when the song's track has gone, forgets a stopped song or plays the next one.</summary>
    public static void Update()
    {
        if (!isPlaying || BgmPlayer.IsPlaying(audioFolderType, audioName))
        {
            return;
        }
        bool played;
        if (isStopWithFO)
        {
            musicData = null;
            isStopWithFO = false;
            played = false;
        }
        else if (isSoloMode)
        {
            isPlaying = false;
            played = Play(musicData, true, isPreview);
        }
        else
        {
            isPlaying = false;
            played = PlayRandom(false, isPreview);
        }
        if (!played)
        {
            isPlaying = false;
        }
    }

    public static bool IsAvailable(MusicData? music) => music != null && IsAvailable(SongFileOf(music).path);

    /// <summary>A song can play when its file has a built-in copy or is in the download cache.</summary>
    public static bool IsAvailable(WWWFile.Path? path) => path != null && (path.HasBuiltIn || WWWFile.Exists(path));

    /// <summary>The player still has the song's track and it is not fading out to a stop.</summary>
    private static bool HasOwnTrack()
        => BgmPlayer.IsPlaying(audioFolderType, audioName) && BgmPlayer.GetFadeAction(audioFolderType, audioName) != BgmPlayer.FadeAction.Stop;

    private static WWWFile.Path ToAudioPath(MusicData music)
        => AppStorage.ToAudioPath(music.audio, Music.BasePath, music.code.ToString(CultureInfo.InvariantCulture), false);

    /// <summary>
    /// The song's audio path, the player's folder for it and its name in that folder, built once per
    /// song and built again when the song's address, the storage's folder or the player's folders change.
    /// </summary>
    private static SongFile SongFileOf(MusicData music)
    {
        var document = AppStorage.FolderDocument;
        var folders = BgmPlayer.BasePaths;
        if (songFiles.TryGetValue(music.code, out var kept) && kept.Matches(music.audio, document, folders))
        {
            return kept;
        }
        var path = ToAudioPath(music);
        string installed = path.FileInstalledUri;
        int folder = folders?.Find(installed) ?? -1;
        var file = new SongFile(music.audio, document, folders, path, folder, folder < 0 ? string.Empty : BasePaths.GetFilenameWithoutDirectory(installed));
        songFiles[music.code] = file;
        return file;
    }

    /// <summary>Every song row by sheet order, built once and kept until the data tables are disposed.</summary>
    private static SequentialModel<MusicData>.Collection? SongList()
    {
        if (!SequentialModel<MusicData>.IsOpened)
        {
            if (!Model<long, MusicData>.IsOpened)
            {
                return null;
            }
            SequentialModel<MusicData>.Open(1);
            SequentialModel<MusicData>.Setup(Model<long, MusicData>.Values, 0, null, Comparer<MusicData>.Create((a, b) => a.Index.CompareTo(b.Index)));
        }
        return SequentialModel<MusicData>.GetCollection(0);
    }

    private static float Volume => Seconds(VolumeConfig, 0.7);

    private static float Seconds(long code, double defaultValue) => (float)(Config.IsOpened ? Config.GetDouble(code, defaultValue) : defaultValue);

    private static ComposerData? ComposerRow(MusicData music)
        => Model<long, ComposerData>.IsOpened ? Model<long, ComposerData>.Get(music.composerId) : null;

    private static string ComposerNameOf(MusicData? music)
    {
        var row = music == null ? null : ComposerRow(music);
        return row == null ? string.Empty : LocaleText(row.name);
    }

    private static string TitleOf(MusicData? music) => music == null ? string.Empty : LocaleText(music.title);

    private static string LocaleText(long code) => Locale.IsOpened ? Locale.Get(code, string.Empty) ?? string.Empty : string.Empty;

    /// <summary>A song's file for the player, with what it was built from and the texts last notified for it.</summary>
    private sealed class SongFile
    {
        private readonly string? audio;
        private readonly AppStorage.FolderData document;
        private readonly BasePaths? folders;
        public readonly WWWFile.Path path;
        public readonly int folder;
        public readonly string name;
        private string[]? texts;

        public SongFile(string? audio, AppStorage.FolderData document, BasePaths? folders, WWWFile.Path path, int folder, string name)
        {
            this.audio = audio;
            this.document = document;
            this.folders = folders;
            this.path = path;
            this.folder = folder;
            this.name = name;
        }

        public bool Matches(string? audio, AppStorage.FolderData document, BasePaths? folders)
            => string.Equals(this.audio, audio, StringComparison.Ordinal) && ReferenceEquals(this.document, document) && ReferenceEquals(this.folders, folders);

        /// <summary>The composer and title as notified: the same array while the texts are the same strings.</summary>
        public string[] Texts(string composer, string title)
        {
            if (texts == null || !ReferenceEquals(texts[0], composer) || !ReferenceEquals(texts[1], title))
            {
                texts = new[] { composer, title };
            }
            return texts;
        }
    }
}
