using Orvane;
using Content;
using Velmoria.Controllers;
using Velmoria.Net;
using Velmoria.PlatformServices;
using Velmoria.Tests.Rules;
using Velmoria.Tests.View;
using Velmoria.View;
using static Velmoria.Tests.Rules.RulesFixture;

namespace Velmoria.Tests.Controllers;

/// <summary>
/// The ground of the page-controller tests: a headless engine with the dialog templates, the
/// play catalogue (song 101 with charts 1011 Normal, 1012 Hard, 1013 Easy; piano 70), items of
/// every kind, the store, the reward queue and a signed-in player; the analytics events and the
/// reward dialogs as they open.
/// </summary>
internal sealed class ControllerRig : IDisposable
{
    public readonly RulesFixture Rules = new();
    public readonly ViewHost Host = new();
    public readonly List<(string Name, string[] Values)> Events = new();
    public readonly List<(string Name, object Data)> Dialogs = new();
    public Account.Information Player = null!;
    private readonly Action<string, string[]> record;
    private readonly Action<string, object> dialog;

    public ControllerRig(int tickets = 0, int gold = 0, int diamond = 0, params GameConfigData[] config)
    {
        record = (name, values) => Events.Add((name, values));
        dialog = (name, data) => Dialogs.Add((name, data));
        Analyst.Sent += record;
        ShopController.RewardDialogOpening += dialog;
        Table(new ItemData { code = 1, category = 0 }, new ItemData { code = 2, category = 1 }, new ItemData { code = 3, category = 2 },
            new ItemData { code = 70, category = 4, opt = "[70]" }, new ItemData { code = 71, category = 4, opt = "[\"zz\"]" },
            new ItemData { code = 301, category = 3, opt = "[1012]" }, new ItemData { code = 302, category = 3, opt = "[1011]" },
            new ItemData { code = 303, category = 3, opt = "[9999]" }, new ItemData { code = 1011, category = 3, opt = "[1011]" },
            new ItemData { code = 1012, category = 3, opt = "[1012]" }, new ItemData { code = 1013, category = 3, opt = "[1013]" },
            new ItemData { code = 80, category = 7, name = 72000, opt = "[30]" });
        Table(new StoreTicketData { code = 10, Index = 1, itemCode = 3, quantity = 1, payment = (int)PaymentType.GameMoney, price = 100 },
            new StoreTicketData { code = 11, Index = 2, itemCode = 3, quantity = 5, payment = (int)PaymentType.GameMoney, price = 400 });
        Table(new StoreGoldData { code = 20, Index = 1, itemCode = 2, quantity = 1000, bonusQuantity = 200, payment = (int)PaymentType.InAppCash, price = 10 });
        Table(new ResetData { code = 0, nickname = 0 }, new ResetData { code = 1, nickname = 30 });
        Table(config.Append(new GameConfigData { code = ConfigCode.AD_MAX_REWARD, integerValue = 5 }).ToArray());
        PlayCatalogue.Open();
        Store.Open();
        Reward.Open();
        AdsChecker.Open();
        Player = PlayCatalogue.SignIn(1, tickets, gold, diamond);
        ControllerServices.Reset();
        ShopController.ForgetRewardRoutine();
    }

    public static void Queue(long item, int quantity, string? tag, params Reward.Bundle[] bundles)
        => Reward.AddLast(quantity, quantity, tag, new ItemTradeReceipt { itemId = item, quantity = quantity, tag = tag }, bundles);

    /// <summary>Steps frames, answering every reward dialog with OK once it is built, until <paramref name="done"/>; fails when it never is.</summary>
    public void RunUntil(Func<bool> done, int frames = 600)
    {
        for (int i = 0; i < frames && !done(); i++)
        {
            if (Popup.Focused is Velmoria.Pages.RewardBasePopup reward && reward.IsBuildDone)
            {
                reward.Ok();
            }
            Host.Step();
        }
        Assert.True(done(), "the flow did not end");
    }

    /// <summary>Puts an event system on the screens, which the pointer's and the keys' input then reach.</summary>
    public static void TakeInput()
    {
        var events = new GameObject("EventSystem");
        events.AddComponent<Orvane.EventSystems.EventSystem>();
        events.AddComponent<Orvane.EventSystems.StandaloneInputModule>();
    }

    /// <summary>Moves the pointer to the centre of <paramref name="rt"/> and clicks there, a frame down and a frame up.</summary>
    public void Click(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Input.feed.MouseMove((corners[0].x + corners[2].x) * 0.5f, (corners[0].y + corners[2].y) * 0.5f);
        Host.Step();
        Input.feed.MouseButton(0, true);
        Host.Step();
        Input.feed.MouseButton(0, false);
        Host.Step(2);
    }

    /// <summary>The dialog opened last, which must be of <typeparamref name="T"/>.</summary>
    public static T Focused<T>() where T : Popup => Assert.IsAssignableFrom<T>(Popup.Focused);

    public int CountEvents(string name, string value) => Events.Count(e => e.Name.StartsWith(name, StringComparison.Ordinal) && e.Values.Contains(value));

    public void Dispose()
    {
        ShopController.Close();
        ShopController.ForgetRewardRoutine();
        ShopController.RewardDialogOpening -= dialog;
        Analyst.Sent -= record;
        ControllerServices.Reset();
        Popup.ReleaseAll(true);
        Host.Dispose();
        Rules.Dispose();
    }
}
