using Content;
using Ext;
using Orvane;
using Ext.Orvane3D;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.PlatformServices;
using Velmoria.View;

namespace Velmoria.Controllers;

/// <summary>
/// The screens' listener of the league flow: the busy indicator while the flow talks to the
/// server, the comfort-gift dialogs, the season result and tier change dialogs, and the shared
/// error dialogs for failures.
/// </summary>
public static partial class LeagueFlowController
{
    public const string TierGradeKey = "account.tiergrade";

    /// <summary>False while the flow talks to the server: the busy indicator stays up.</summary>
    private static bool processedLeague = true;

    /// <summary>The account's subscription refresh of the season dialogs; a rig answers it itself.</summary>
    internal static Action<Action<Account.GetSubscriptionResult>?> GetSubscription = Account.GetSubscription;

    /// <summary>The flow this controller listens to; a rig plays its events and outcome itself.</summary>
    internal static Action<CancellableSignal?, Action<LeagueHelper.EventData, Action<LeagueHelper.NextStep>>?, bool, Action<LeagueHelper.Result, LeagueHelper.ExceptReason>?> StartFlow
        = LeagueHelper.StartLeagueFlow;

    internal static void ResetServices()
    {
        GetSubscription = Account.GetSubscription;
        StartFlow = LeagueHelper.StartLeagueFlow;
    }

    public static bool ProcessedLeague => processedLeague;

    /// <summary>Runs the flow with this controller as listener; <paramref name="endCallback"/> comes once when it ends well.</summary>
    public static void Start(CancellableSignal? signal, Action? endCallback)
    {
        BusyOn();
        StartFlow(signal, (eventData, onNext) => OnEvent(signal, eventData, onNext), false,
            (result, reason) => OnEnd(signal, endCallback, result, reason));
    }

    /// <summary>No current league, or the current one is over.</summary>
    public static bool IsExpired() => League.CurrentLeague is not { IsExpired: false };

    public static void DoNextLeagueFlow(LeagueHelper.NextStep nextStep, Action<LeagueHelper.NextStep> onNext)
    {
        BusyOn();
        onNext(nextStep);
    }

    private static void BusyOn()
    {
        processedLeague = false;
        LoadingIndicator.On(() => processedLeague, 0f);
    }

    private static void OnEvent(CancellableSignal? signal, LeagueHelper.EventData eventData, Action<LeagueHelper.NextStep> onNext)
    {
        processedLeague = true;
        switch (eventData)
        {
            case LeagueHelper.EventData_Comforted comforted:
                var names = new List<string>(comforted.users.Length);
                foreach (var user in comforted.users)
                {
                    names.Add(user.username);
                }
                if (CoroutineTaskManager.AddTask(StartComfortRewardFlow(signal, names, AfterGifts)) == null)
                {
                    Debug.LogWarning("LEAGUE_FLOW:COMFORT:NO_TASK_RUNNER");
                    AfterGifts();
                }
                break;
            case LeagueHelper.EventData_SeasonOff seasonOff:
                bool topShown = TopView.GetShown();
                if (topShown)
                {
                    TopView.Show(false);
                }
                long oldTier = seasonOff.leagueOld.Tier;
                Analyst.Level(Analyst.LevelType.LeagueTier, Analyst.GetLevelContentString(Analyst.LevelType.LeagueTier, string.Empty),
                    (int)(seasonOff.myNextTier ?? oldTier), (int)oldTier);
                OpenSeasonOffFlow(seasonOff, () =>
                {
                    if (topShown)
                    {
                        TopView.Show(true);
                    }
                    DoNextLeagueFlow(LeagueHelper.NextStep.Continue, onNext);
                });
                break;
            default:
                DoNextLeagueFlow(LeagueHelper.NextStep.Continue, onNext);
                break;
        }

        void AfterGifts() => ShopController.PopRewards(() => DoNextLeagueFlow(LeagueHelper.NextStep.Continue, onNext));
    }

    private static void OnEnd(CancellableSignal? signal, Action? endCallback, LeagueHelper.Result result, LeagueHelper.ExceptReason reason)
    {
        processedLeague = true;
        switch (result)
        {
            case LeagueHelper.Result.Aborted:
                return;
            case LeagueHelper.Result.Except:
                string name = reason.ToString();
                Debug.LogWarning("LEAGUE_FLOW:EXCEPT:" + name);
                if (reason is LeagueHelper.ExceptReason.NullSchedule or LeagueHelper.ExceptReason.NullComposer or LeagueHelper.ExceptReason.DuplicateComposer)
                {
                    ExceptHandler.NetworkExceptWithCritical(name);
                }
                else
                {
                    ExceptHandler.NetworkExcept(name, () => Start(signal, endCallback));
                }
                return;
            default:
                endCallback?.Invoke();
                if (Observer.IsOpened)
                {
                    Observer.Notify(TierGradeKey, League.CurrentLeague?.MedalPath);
                }
                return;
        }
    }
}
