using System.Collections;
using System.Globalization;
using Content;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Core;
using Velmoria.Native.Audio;
using Velmoria.Pages;
using Velmoria.View;

namespace Velmoria.Controllers;

/// <summary>
/// Experience and level-up after a play: <see cref="Open"/> works the gain out and loads the
/// growth dialogs hidden with the composer's pictures, <see cref="PlayAndApply"/> writes the new
/// level into the player's composer status and plays the dialogs one after another, and
/// <see cref="Close"/> releases everything.
/// </summary>
public static partial class ExpController
{
    public enum StatUpSfx
    {
        StatGauge = 0,
        RewardStat = 1,
        MaxNum = 2,
    }

    /// <summary>The argument of the dialog pipeline.</summary>
    public sealed class PlayData
    {
        public Action? keepEndCallback;
    }

    public const string CloseEventKey = "present.helper.expcontroller";
    public const string StatUpPopupName = "Content/StatUpPopup";
    public const string TotalStatUpPopupName = "Content/TotalStatUpPopup";
    public const string GoalGaugePopupName = "Content/GoalGaugePopup";
    public const string IncreaseRewardPopupName = "Content/IncreaseRewardPopup";

    private static readonly Dictionary<int, StatUpPopup.StatViewData> statViewDatas = new();
    /// <summary>What one opening holds, from <see cref="Open"/> to <see cref="Close"/>.</summary>
    private sealed class Opening
    {
        public required ExpCalculatedData Data;
        public required AudioList Sounds;
        public StatUpPopup? StatView;
        public TotalStatUpPopup? TotalStatView;
        public GoalGaugePopup? GoalView;
        public IncreaseRewardPopup? IncRewardView;
        public bool IsStatUp;
        public bool IsPlaying;
        public long? LoadedComposer;
        public int GaugePlayId = -1;
        public int RewardPlayId = -1;
    }

    /// <summary>The opening in progress; a load or a play of an earlier one finds itself no longer current.</summary>
    private static Opening? current;

    public static bool IsOpened => current != null;

    public static bool IsPlaying => current?.IsPlaying == true;

    public static ExpCalculatedData? GetExpCalculatedData() => current?.Data;

    /// <summary>The stat dialog's levels of the last stat step: each level and the experience it needs.</summary>
    public static IReadOnlyDictionary<int, StatUpPopup.StatViewData> StatViewDatas => statViewDatas;

    public static StatUpPopup? StatView => current?.StatView;

    public static TotalStatUpPopup? TotalStatView => current?.TotalStatView;

    /// <summary>Works the gain out and loads the dialogs and pictures; <paramref name="doneCallback"/> comes once they are loaded (never when the load is cancelled).</summary>
    public static void Open(Game.ExpResult expResult, Composer composer, ComposerStatus cstatus, Action<ExpCalculatedData>? doneCallback)
    {
        Close();
        var data = new ExpCalculatedData(expResult, composer, cstatus);
        var sounds = new AudioList((int)StatUpSfx.MaxNum);
        sounds.Add(SoundFx.Optimize(1, "stat_gauge.a", false));
        sounds.Add(SoundFx.Optimize(1, "reward_stat.a", false));
        var opening = new Opening { Data = data, Sounds = sounds };
        current = opening;
        if (App.IsOpened)
        {
            App.AddExtraCloseEvent(CloseEventKey, Close);
        }
        int generation = App.Generation;
        // Closing App raises its generation, so a close or a soft restart after this point cancels too;
        // so does a close followed by the next opening.
        var signal = new CancellableSignal(() => current != opening || App.Generation != generation);

        long code = composer.Code;
        void Done()
        {
            opening.LoadedComposer = code;
            doneCallback?.Invoke(data);
        }
        void LoadPictures()
        {
            if (!CdnLoader.IsOpened)
            {
                Done();
                return;
            }
            CdnLoader.LoadSpecificComposer(code, () =>
            {
                if (!CancellableSignal.IsCancelled(signal))
                {
                    Done();
                }
            }, null);
        }
        Load(signal, StatUpPopupName, pop =>
        {
            opening.StatView = pop as StatUpPopup;
            BindStatEvents(opening, opening.StatView);
            Load(signal, TotalStatUpPopupName, pop2 =>
            {
                opening.TotalStatView = pop2 as TotalStatUpPopup;
                Load(signal, GoalGaugePopupName, pop3 =>
                {
                    opening.GoalView = pop3 as GoalGaugePopup;
                    Load(signal, IncreaseRewardPopupName, pop4 =>
                    {
                        opening.IncRewardView = pop4 as IncreaseRewardPopup;
                        LoadPictures();
                    });
                });
            });
        });
    }

    /// <summary>Loads one dialog hidden and goes on; a dialog that cannot be loaded is logged and its step later shows nothing.</summary>
    private static void Load(CancellableSignal signal, string name, Action<Popup?> next)
    {
        bool answered = false;
        var request = Popup.LoadAsync(signal, name, false, pop =>
        {
            answered = true;
            if (CancellableSignal.IsCancelled(signal))
            {
                return;
            }
            if (pop == null)
            {
                Debug.LogWarning("EXP_CTRL:LOAD_FAILED:" + name);
            }
            else
            {
                pop.SetVisible(false);
            }
            next(pop);
        });
        if (request == null && !answered && !CancellableSignal.IsCancelled(signal))
        {
            Debug.LogWarning("EXP_CTRL:LOAD_FAILED:" + name);
            next(null);
        }
    }

    private static void BindStatEvents(Opening opening, StatUpPopup? pop)
    {
        if (pop == null)
        {
            return;
        }
        pop.BindEvent(StatUpPopup.Event.GaugeStart, (_, _) => opening.GaugePlayId = PlaySound(opening, StatUpSfx.StatGauge));
        pop.BindEvent(StatUpPopup.Event.StatUp, (_, _) => opening.IsStatUp = true);
        pop.BindEvent(StatUpPopup.Event.Skip, (_, _) =>
        {
            if (Orvane.Object.IsAlive(pop))
            {
                pop.Skip();
            }
            StopSound(ref opening.GaugePlayId);
        });
        pop.BindEvent(StatUpPopup.Event.Done, (_, _) =>
        {
            if (opening.IsStatUp)
            {
                opening.RewardPlayId = PlaySound(opening, StatUpSfx.RewardStat);
            }
            opening.IsStatUp = false;
        });
        pop.BindEvent(StatUpPopup.Event.Next, (_, _) =>
        {
            StopSound(ref opening.GaugePlayId);
            StopSound(ref opening.RewardPlayId);
        });
    }

    private static int PlaySound(Opening opening, StatUpSfx sfx) => current == opening ? opening.Sounds.Play((int)sfx) : -1;

    private static void StopSound(ref int playId)
    {
        if (playId >= 0)
        {
            SovaPhone.Stop(playId);
        }
        playId = -1;
    }

    /// <summary>Writes the computed level into the composer status and plays the dialogs; <paramref name="endCallback"/> comes when the last step is over.</summary>
    public static void PlayAndApply(Action? endCallback)
    {
        var opening = current;
        if (opening == null)
        {
            Debug.LogError("EXP_CTRL:PLAY_ERROR:IS_NOT_OPENED");
            endCallback?.Invoke();
            return;
        }
        if (opening.IsPlaying)
        {
            Debug.LogError("EXP_CTRL:PLAY_ERROR:ALREADY_PLAYING");
            return;
        }
        opening.IsPlaying = true;
        var data = opening.Data;
        data.Apply();
        var steps = PlanSteps(data);
        int generation = App.Generation;
        var signal = new CancellableSignal(() => current != opening || !opening.IsPlaying || App.Generation != generation);
        CoroutinePipeline<PlayData>.Start(steps, new PlayData { keepEndCallback = endCallback }, PlayDone, signal);
    }

    /// <summary>The dialog steps a gain calls for: the stat always; the total stat on a level-up; the goal and the reward rise only while the ticket cap can still grow.</summary>
    public static List<CoroutinePipeline<PlayData>.Task?> PlanSteps(ExpCalculatedData data)
    {
        var steps = new List<CoroutinePipeline<PlayData>.Task?> { PlayStatLayout };
        if (data.After.stat != data.Before.stat)
        {
            steps.Add(PlayTotalStatLayout);
            if (!TicketCharger.IsLastMaxTicketTier(data.Before.maxTicketTier))
            {
                steps.Add(PlayGoalLayout);
                if (data.After.maxTicket != data.Before.maxTicket)
                {
                    steps.Add(PlayIncreaseRewardLayout);
                }
            }
        }
        return steps;
    }

    private static void PlayDone(CoroutinePipeline<PlayData>.Handler handler)
    {
        if (handler.IsCancelled)
        {
            return;
        }
        handler.Argument.keepEndCallback?.Invoke();
    }

    /// <summary>The stat dialog's pages: the already-max note, or one per bonus of the play.</summary>
    public static StatUpPopup.DescriptionData[] Descriptions(ExpCalculatedData data)
    {
        if (data.IsAlreadyMax)
        {
            return new[] { new StatUpPopup.DescriptionData { text1 = Text(9001006, "Already reached max stat_") } };
        }
        var pages = new StatUpPopup.DescriptionData[data.Bonuses.Count];
        string format = Text(9002009, "+{0}XP_");
        for (int i = 0; i < pages.Length; i++)
        {
            var bonus = data.Bonuses[i];
            pages[i] = new StatUpPopup.DescriptionData { text1 = bonus.reason, text2 = string.Format(CultureInfo.InvariantCulture, format, bonus.value) };
        }
        return pages;
    }

    /// <summary>Refills the level table of the stat dialog from the before level to the after level; at the top already, the level below comes first.</summary>
    public static void ResetStatViewDatas(ExpCalculatedData data)
    {
        ClearStatViewDatas();
        for (int s = data.Before.stat; s <= data.After.stat; s++)
        {
            if (data.IsAlreadyMax)
            {
                AddStatViewData(Math.Max(0, s - 1));
            }
            AddStatViewData(s);
        }
    }

    public static void ClearStatViewDatas() => statViewDatas.Clear();

    private static void AddStatViewData(int level) =>
        statViewDatas[level] = new StatUpPopup.StatViewData { stat = level, expNext = unchecked((int)ComposerStatus.CalcExpNext(level)) };

    /// <summary>
    /// The experience the stat dialog says was gained: into the top level, what the levels up to
    /// it took (less what the before level already had, never below 0); otherwise the play's total.
    /// </summary>
    public static int ShownGain(ExpCalculatedData data)
    {
        if (data.After.stat != ComposerStatus.MaxStat)
        {
            return data.TotalExp;
        }
        int sum = 0;
        for (int s = data.Before.stat; s < data.After.stat; s++)
        {
            sum += statViewDatas.TryGetValue(s, out var entry) ? entry.expNext : 0;
        }
        // Already at the top the levels add nothing: the gain shows as 0, not as minus the experience held.
        return Math.Max(0, sum - data.Before.exp);
    }

    private static IEnumerator PlayStatLayout(CoroutinePipeline<PlayData>.Handler handler)
    {
        var data = current?.Data;
        var statView = current?.StatView;
        if (data == null || statView == null || !Orvane.Object.IsAlive(statView))
        {
            yield break;
        }
        var descriptions = Descriptions(data);
        ResetStatViewDatas(data);
        int statMax = ComposerStatus.MaxStat;
        int gain = ShownGain(data);
        var composer = data.TargetComposer;
        var p = new StatUpPopup.Params
        {
            sprite = CdnLoader.IsOpened ? CdnLoader.GetLargeSpecificComposer(composer.Code)?.Item(0)?.Data : null,
            title = Text(9002000, "COMPOSER EXP_"),
            message = composer.Name,
            statText = Text(9000000, "STAT_"),
            expText = Text(9002002, "EXP_"),
            statUpText = Text(9002006, "STAT UP!_"),
            statUpDescText = string.Format(CultureInfo.InvariantCulture, Text(9002007, "GAINNED {0} EXP!_"), gain),
            maxStatText = Text(9002010, "MAX_"),
            maxStatDescText = Text(9002011, "LEVEL_"),
            stat = data.Before.stat,
            exp = data.Before.exp,
            increasedExp = gain,
            statMax = statMax,
            isAleadyMax = data.Before.stat == statMax,
            isIntoMax = data.After.stat == statMax,
            expCurFormat = Text(9002004, "{0}_"),
            expMaxFormat = Text(9002005, "{0}EXP_"),
            descriptions = descriptions,
            statViewDatas = statViewDatas,
            beginAnimTime = 0f,
            descriptionShownTime = 1f,
            forceEnableOk = data.IsAlreadyMax,
            btnOkText = Text(9002008, "OK_"),
            managed = false,
        };
        bool closed = false;
        statView.SetVisible(true);
        statView.Open(p, _ => closed = true);
        while (!closed)
        {
            yield return null;
        }
    }

    private static IEnumerator PlayTotalStatLayout(CoroutinePipeline<PlayData>.Handler handler)
    {
        var data = current?.Data;
        var totalStatView = current?.TotalStatView;
        if (data == null || totalStatView == null || !Orvane.Object.IsAlive(totalStatView))
        {
            yield break;
        }
        var p = new TotalStatUpPopup.Params
        {
            statStart = data.Before.totalStat,
            statFormat = Text(9003002, "STAT {0}_"),
            additionalCommentViewDatas = new AdditionalCommentPlayer.CommentData?[]
            {
                new()
                {
                    format = Text(9003004, "COMPOSER STAT +{0}_"),
                    extraTexts = new List<string> { data.TargetComposer.Name },
                    quantity = (uint)Math.Max(0, data.After.totalStat - data.Before.totalStat),
                },
            },
            intervalDuration = 1f,
            title = Text(9003000, "PIANIST STAT UP_"),
            message = Text(9003001, "CONGRATULATION_"),
            btnOkText = Text(9002008, "OK_"),
            managed = false,
        };
        totalStatView.BindEvent(TotalStatUpPopup.Event.StatUp, (_, _) => SoundFx.Play(1, "stat_up.a"));
        bool closed = false;
        totalStatView.SetVisible(true);
        totalStatView.Open(p, _ => closed = true);
        while (!closed)
        {
            yield return null;
        }
    }

    // The goal gauge and the reward rise are loaded for the result screen but not shown.
    private static IEnumerator PlayGoalLayout(CoroutinePipeline<PlayData>.Handler handler)
    {
        yield break;
    }

    private static IEnumerator PlayIncreaseRewardLayout(CoroutinePipeline<PlayData>.Handler handler)
    {
        yield break;
    }

    /// <summary>Releases the dialogs, the pictures and the sounds; nothing when not open.</summary>
    public static void Close()
    {
        var opening = current;
        if (opening == null)
        {
            return;
        }
        if (App.IsOpened)
        {
            App.RemoveExtraCloseEvent(CloseEventKey);
        }
        current = null;
        opening.IsPlaying = false;
        Release(ref opening.StatView);
        Release(ref opening.TotalStatView);
        Release(ref opening.GoalView);
        Release(ref opening.IncRewardView);
        if (opening.LoadedComposer is { } code)
        {
            if (CdnLoader.IsOpened)
            {
                CdnLoader.UnloadSpecificComposer(code);
            }
            opening.LoadedComposer = null;
        }
        StopSound(ref opening.GaugePlayId);
        StopSound(ref opening.RewardPlayId);
        opening.Sounds.Close(true);
    }

    private static void Release<T>(ref T? pop) where T : Popup
    {
        if (pop != null && Orvane.Object.IsAlive(pop))
        {
            pop.Release();
        }
        pop = null;
    }

    private static string Text(long code, string defaultValue) => ModeText.Get(code, defaultValue);
}
