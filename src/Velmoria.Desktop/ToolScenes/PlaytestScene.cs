using System.Globalization;
using Orvane;
using Velmoria.Core;
using Velmoria.Gameplay;
using Velmoria.Native.Audio;
using Velmoria.Native.Seq;
using Velmoria.Scenes;

namespace Velmoria.Desktop;

/// <summary>
/// A play harness: the play screen built as the game builds it, playing one chart of the sample
/// CDN tree (Mozart's Sonata K. 545, its third chart with its music) by auto play ("playtest") or from the
/// lane keys, the mouse and touches ("playtest-keys"), ending on a small result line. Without the
/// repository at hand it plays the built-in calibration song.
/// </summary>
public static class PlaytestScene
{
    public const string Name = "playtest";
    public const string KeysName = "playtest-keys";
    private const string Music = "1002.a";
    private const string Chart = "10023.d";
    private const string PieceName = "Sonata K. 545";
    private const string Composer = "Mozart";

    public static void Register()
    {
        SceneManager.RegisterScene(Name, _ => Build(true));
        SceneManager.RegisterScene(KeysName, _ => Build(false));
    }

    private static void Build(bool autoPlay)
    {
        var parts = PlayScreenScene.Build(false);
        var driver = parts.root.AddComponent<PlaytestDriver>();
        driver.parts = parts;
        driver.autoPlay = autoPlay;
        parts.laneKeys.showAtStart = !autoPlay;
        FindContent(out driver.chartUri, out driver.musicUri);
    }

    /// <summary>Whether the audio library plays through a real output device, not the null one.</summary>
    private static unsafe bool HasSoundDevice()
    {
        string? name = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)Velmoria.Native.Sovaphone.Sova.sova_device_selected_name());
        return name != null && name != Velmoria.Native.Sovaphone.SovaNullDevice.DeviceName;
    }

    private static void FindContent(out string chartUri, out string musicUri) => SampleContent.Find(Chart, Music, out chartUri, out musicUri);

    /// <summary>Opens the chart and its music, plays them on the engine's clock and shows the result when the player ends.</summary>
    private sealed class PlaytestDriver : MonoBehaviour
    {
        public PlayScreenScene.Parts? parts;
        public bool autoPlay;
        public string chartUri = string.Empty;
        public string musicUri = string.Empty;
        private readonly SeqContext chart = new();
        private GameContext? context;
        private GameRecorder? recorder;
        private SovaPhone? music;
        private bool ownsLibrary;
        private bool ownsAudio;
        private bool shownResult;

        protected override void Start()
        {
            var player = parts!.player;
            // The chart's clock is the engine's, so a fixed-step run draws the same frames every time.
            SeqLib.SetTimeSource(() => (ulong)Math.Floor(Time.monotonicMillisecondsPrecise));
            if (!seq.seq_is_opened())
            {
                seq.seq_open(AppImpl.SeqContextCapacity, AppImpl.SeqSequencerCapacity, AppImpl.SeqStreamCapacity);
                ownsLibrary = true;
            }
            SeqContext.OpenJni(string.Empty);
            if (chartUri.StartsWith("file:", StringComparison.Ordinal)) chart.OpenFromMemory(File.ReadAllBytes(new Uri(chartUri).LocalPath));
            else chart.OpenFromUri(chartUri);
            if (!SovaPhone.IsActivate())
            {
                SovaPhone.StartUp(AppImpl.AudioMaxBuffer, AppImpl.AudioMaxPlay, AppImpl.AudioFrameRate, null, null, null);
                ownsAudio = true;
            }
            music = new SovaPhone();
            // Without a sound device the music's voice would run on the wall clock, not the chart's:
            // the chart then plays on its own, so a fixed-step run draws the same frames every time.
            if (!HasSoundDevice())
            {
                Debug.LogWarning("PLAYTEST:NO_SOUND_DEVICE:" + musicUri);
                music = null;
            }
            else if (!music.Open(musicUri, true))
            {
                Debug.LogWarning("PLAYTEST:MUSIC_OPEN_FAILED:" + musicUri);
                music = null;
            }
            context = new GameContext();
            context.Open(new[] { chart });
            recorder = new GameRecorder();
            recorder.Open(context, null, null, Points);
            PlayScreenScene.ApplyNormalTuning(player);
            player.RequestNumOfCollectGarbages = 0;
            player.Open(context, recorder, new[] { new GamePlayer.StepBundleData { audio = music, name = PieceName, title = Composer } }, 3,
                GamePlayer.NoteDropTimesDefault, NoteVisibleOption.None, ViewSkinGold);
            player.IsAutoPlay = autoPlay;
            player.ResetGameLayout(GameUI.GameLayout.Basic, false);
            player.SetBgmText(PieceName, Composer);
            player.InitLifeValue(0.7f);
            player.SetItems(0, 2);
            player.ResetScoreUIs();
            player.OnJudgementListener = OnJudgement;
            parts.playView!.BindEvent(PlayView.Event.Ending, (_, _) => ShowResult());
            player.ReadyToIntro = true;
        }

        private bool started;

        private static readonly Color ViewSkinGold = Velmoria.View.ViewSkin.Gold;

        /// <summary>Points of a judgement: 1,000 for the best, down to none for a miss.</summary>
        private static double Points(int step, Judgement judge) => judge switch
        {
            Judgement.Tier4 => 1000,
            Judgement.Tier3 => 800,
            Judgement.Tier2 => 500,
            Judgement.Tier1 => 200,
            _ => 0,
        };

        private void OnJudgement(int step, Judgement judge)
        {
            var player = parts!.player;
            if (judge == Judgement.Miss)
            {
                player.PlayMusicStutter();
                player.LifeValue = Math.Max(0f, player.LifeValue - 0.05f);
            }
            else player.LifeValue = Math.Min(1f, player.LifeValue + 0.01f);
            player.DangerEffect = player.LifeValue < 0.3f;
        }

        protected override void Update()
        {
            // The play starts on the first frame, after every part of the screen has started.
            if (!started)
            {
                started = true;
                parts!.player.Play(true);
            }
            if (ownsAudio) SovaPhone.Update(Time.deltaTime);
            if (Input.GetKeyDown(KeyCode.Escape)) Application.Quit();
        }

        private void ShowResult()
        {
            if (shownResult || recorder == null) return;
            shownResult = true;
            var r = recorder;
            string line = string.Format(CultureInfo.InvariantCulture,
                "SCORE {0}    MAX COMBO {1}\nMARVELLOUS {2}   PERFECT {3}   GREAT {4}   GOOD {5}   MISS {6}",
                r.Score, r.MaxCombo, r.GetTotalJudgementCount(Judgement.Tier4), r.GetTotalJudgementCount(Judgement.Tier3),
                r.GetTotalJudgementCount(Judgement.Tier2), r.GetTotalJudgementCount(Judgement.Tier1), r.GetTotalJudgementCount(Judgement.Miss));
            parts!.resultLine.text = line;
            parts.resultLine.transform.parent!.gameObject.SetActive(true);
            Debug.Log("PLAYTEST:RESULT:" + line.Replace('\n', ' '));
        }

        protected override void OnDestroy()
        {
            parts?.player.Close();
            context?.Close();
            recorder?.Close();
            chart.Close();
            music?.Close();
            SeqLib.SetTimeSource(null);
            if (ownsAudio) SovaPhone.CleanUp();
            if (ownsLibrary) seq.seq_close();
        }
    }
}
