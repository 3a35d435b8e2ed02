/*
 * Adds the shop, membership and piano dialogs to the page list, filled from local store and piano
 * sheets plus some fixed sample values. Each sample first calls ShopCatalogue.Open, which loads
 * the sheets once and opens the content classes that the later lookups rely on. It then builds a
 * parameter object, opens a popup and finishes the setup in the load callback, where the popup's
 * view and events can be reached. A PopupOfPage component on the page holds the opened popup and
 * aborts it when the page is destroyed, so dialogs do not pile up as pages change.
 */
using Velmoria.Cdn;
using Content;
using Newtonsoft.Json;
using Orvane;
using Velmoria.Controllers;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.View;

namespace Velmoria.Desktop.Pages;

public static partial class PagesScene
{
    static partial void AddShopPages(List<Sample> list)
    {
        // These lambdas run only when a page is shown, so listing the samples loads no sheets. The
        // names are what the page variable is compared with, and the order here is the order on
        // screen.
        list.Add(new Sample("shop-tickets", page => ShopSample(page, ShopCategoryView.CategoryState.MusicPoint)));
        list.Add(new Sample("shop-gold", page => ShopSample(page, ShopCategoryView.CategoryState.Gold)));
        list.Add(new Sample("shop-jewels", page => ShopSample(page, ShopCategoryView.CategoryState.Jewel)));
        list.Add(new Sample("shop-membership", page => ShopSample(page, ShopCategoryView.CategoryState.Subscribe)));
        list.Add(new Sample("vip-benefits", page => page.gameObject.AddComponent<PopupOfPage>().popup = OpenBenefits()));
        list.Add(new Sample("piano-inventory", InventorySample));
        list.Add(new Sample("piano-edit", page => EditSample(page, 0, false)));
        list.Add(new Sample("piano-edit-locked", page => EditSample(page, 2, false)));
        list.Add(new Sample("piano-edit-upgrade", page => EditSample(page, 0, true)));
    }

    /// <summary>Opens the shop on a category with the sample store's products; the dialog goes with the page.</summary>
    private static void ShopSample(RectTransform page, ShopCategoryView.CategoryState category)
    {
        // Must come before the parameters are built, because the texts and products below are
        // looked up in what it opens.
        ShopCatalogue.Open();
        var p = new ShopPopup.Params
        {
            title = Locale.Get(13000004, "Shop"),
            categories = ShopCatalogue.CategoryNames(),
            categoryState = category,
            viewDatas = ShopCatalogue.Products(category),
            subscribeViewDatas = ShopCatalogue.Plans(),
            subscribeInfoViewData = ShopCatalogue.Membership(),
            animTime = 0.4f,
        };
        var pop = Popup.Open(ShopPopup.TemplateName, p, null, loaded =>
        {
            var shop = (ShopPopup)loaded;
            // A category change edits the captured p and then redraws the shop. An argument that
            // is no known key gives -1 from IndexOf, which Math.Max turns into 0, the first
            // category. The cast requires CategoryKeys to be in the order of the enum's values.
            shop.BindEvent(ShopPopup.Event.Category, (_, arg) =>
            {
                int at = Array.IndexOf(ShopCategoryView.CategoryKeys, arg as string);
                p.categoryState = (ShopCategoryView.CategoryState)Math.Max(0, at);
                p.viewDatas = ShopCatalogue.Products(p.categoryState);
                shop.ResetView(true);
            });
            // Logs each choice and buys nothing. A notice opens for real-money products: anything
            // in the Subscribe category, or a product typed InAppPurchase. A gold item or the free
            // ticket is only logged. An argument that is not an int gives a null product, so the
            // category alone decides.
            shop.BindEvent(ShopPopup.Event.Product, (_, arg) =>
            {
                var product = arg is int i ? p.viewDatas?[i] : null;
                bool realMoney = p.categoryState == ShopCategoryView.CategoryState.Subscribe || product?.type == SmallProductViewData.ProductType.InAppPurchase;
                Debug.Log("PAGES:SHOP_PRODUCT:" + arg);
                if (realMoney)
                {
                    Popup.Open(Velmoria.Scenes.PopupTemplates.NoticePopup1Btn, ViewHelper.CreateParams(p.title, ShopPopup.RealMoneyUnavailable(), null, "OK", null), null);
                }
            });
            shop.BindEvent(ShopPopup.Event.ViewBenefits, (_, _) => Popup.Open(VipBenefitDescriptionPopup.TemplateName, ShopCatalogue.Benefits(), null));
            // First fill of the shop, done after the events are bound.
            shop.ResetView(true);
        });
        // The popup is not a child of the page, so destroying the page would leave it open without
        // this component.
        page.gameObject.AddComponent<PopupOfPage>().popup = pop;
    }

    /// <summary>Opens the piano inventory on the sample catalogue's pianos: two owned (one equipped, one new), one still locked.</summary>
    private static void InventorySample(RectTransform page)
    {
        ShopCatalogue.Open();
        var datas = PianoSamples.All();
        var p = new PianoInventoryPopup.Params
        {
            title = Locale.Get(70010, "PIANO"),
            categories = new[] { "Regular", "Special" },
            sortTexts = new[] { "Achievement", "Level", "Progress" },
            sortByText = "Sort by",
            levelText = "Lv.",
            equippedText = "EQUIPPED",
            noticeText = "NEW",
            viewDatas = datas,
        };
        var pop = Popup.Open(PianoInventoryPopup.TemplateName, p, null, loaded =>
        {
            var inventory = (PianoInventoryPopup)loaded;
            // These counts are written by hand and not taken from datas. The 2 agrees with
            // PianoSamples.All, which marks the first two pianos as owned; change them together.
            inventory.View?.SetCategoryInfo(PianoCategoryView.CategoryState.Regular, 2, 3, true);
            inventory.View?.SetCategoryInfo(PianoCategoryView.CategoryState.Special, 0, 1, true);
            inventory.View?.BindEvent(PianoInventoryView.Event.Piano, (_, arg) => Debug.Log("PAGES:PIANO:" + arg));
            inventory.ResetViewDatas();
        });
        page.gameObject.AddComponent<PopupOfPage>().popup = pop;
    }

    /// <summary>Opens the edit dialog over its back dialog for one sample piano; with <paramref name="upgrade"/> the upgrade sequence plays at once.</summary>
    private static void EditSample(RectTransform page, int index, bool upgrade)
    {
        ShopCatalogue.Open();
        // Index 0 is an owned piano at level 3 and index 2 a locked one, so the locked sample
        // needs at least three pianos in the sheet.
        var data = PianoSamples.All()[index]!;
        // Opened before the edit dialog so that it lies behind it, and without a close button of
        // its own.
        var back = Popup.Open(PianoEditBackPopup.TemplateName, new Popup.Params { useBtnX = false }, null);
        var p = new PianoEditPopup.Params
        {
            upgradeText = "UPGRADE",
            equipText = "EQUIP",
            equippedText = "In use",
            tryText = "TRY",
            maxLevelText = "MAX LEVEL",
            conditionText = "To unlock",
            equipBonusText = "EQUIP BONUS",
            optionFormats = new[] { "+{0}", "+{0}%", "+{0}%", "+{0}", "{0}" },
            lockedText = "Not owned yet: try it in a play",
            emblemLevelText = "Lv.",
            viewData = data,
        };
        var pop = Popup.Open(PianoEditPopup.TemplateName, p, null, loaded =>
        {
            var edit = (PianoEditPopup)loaded;
            // Refresh comes first so that the view is filled before it is adjusted. The upgrade
            // sequence starts last, on the finished view.
            edit.Refresh();
            edit.View!.CanEquip = true;
            if (data.iconPath != null)
            {
                edit.View.Info?.Piano?.SetPianoIconAsync(data.iconPath, null);
            }
            if (upgrade)
            {
                edit.View.PlayUpgrade(null, null);
            }
        });
        page.gameObject.AddComponent<PopupOfPage>().popup = pop;
        // A PopupOfPage holds a single popup, so the back dialog needs a second component to be
        // closed with the page.
        page.gameObject.AddComponent<PopupOfPage>().popup = back;
    }

    /// <summary>Display records of the sample catalogue's pianos.</summary>
    private static class PianoSamples
    {
        public static PianoViewDatas All()
        {
            var datas = new PianoViewDatas();
            int i = 0;
            foreach (var piano in Content.Piano.Pianos)
            {
                bool owned = i < 2;
                // The level is 3 - 2 * i for owned pianos: 3 for the first and 1 for the second.
                // Locked pianos get -1.
                datas.Add(Of(piano, owned, owned ? 3 - 2 * i : -1, i));
                i++;
            }
            // Selects the first piano, which is one of the owned ones.
            datas.SelectedIndex = 0;
            return datas;
        }

        public static PianoViewData Of(Content.Piano piano, bool owned, int level, int index)
        {
            // Stays null for a locked piano, and also when GetLevel has no entry for the next
            // level. The upgrade price is then -1 and the option gains are 0.
            var next = owned ? PianoLevel.GetLevel(level + 1) : null;
            var d = new PianoViewData
            {
                name = piano.Name,
                isVip = piano.CategoryType == PianoCategoryType.Vip,
                isHidden = piano.Hidden,
                available = owned,
                level = level,
                grade = owned ? index : 0,
                isNew = owned && index == 1,
                upgradePrice = next?.Price ?? -1,
                upgradeAvailable = () => true,
                iconPath = piano.IconPath,
                backPath = piano.BackPath,
                bodyPath = piano.BodyPath,
                sidePath = piano.SidePath,
                canTry = true,
                achievement = new PianoViewData.Achievement
                {
                    iconType = (int)piano.GetAchieveIconType(),
                    title = piano.GetAchieveName(),
                    description = piano.GetAchieveDescription(),
                    currentValue = 4,
                    targetValue = 10,
                },
            };
            for (int o = 0; o < piano.GetOptionCount(); o++)
            {
                var option = piano.GetOption(o)!;
                // A locked piano has level -1, so its options are read at level 1 to have values
                // to show.
                int now = option.GetValue(Math.Max(level, 1));
                // upgradeValue is the gain and not the new total: an option worth 5 now and 8 at
                // the next level gives 3.
                d.AppendOptions(new PianoViewData.Option
                {
                    type = (int)option.Type,
                    label = option.Label,
                    value = now,
                    upgradeValue = next != null ? option.GetValue(next) - now : 0,
                });
            }
            return d;
        }
    }

    private static Popup? OpenBenefits()
    {
        ShopCatalogue.Open();
        return Popup.Open(VipBenefitDescriptionPopup.TemplateName, ShopCatalogue.Benefits(), null);
    }

    /// <summary>Closes the dialog a sample opened when its page goes.</summary>
    private sealed class PopupOfPage : MonoBehaviour
    {
        public Popup? popup;

        protected override void OnDestroy()
        {
            // The popup may have been closed by hand before the page goes, so only one that is
            // still open is aborted.
            if (popup != null && popup.IsOpened)
            {
                popup.Abort();
            }
        }
    }

    /// <summary>The store and piano sheets of the sample CDN tree (content/build/cdn/data/client/common/), opened once.</summary>
    private static class ShopCatalogue
    {
        /// <summary>
        /// Keeps the sheets from being loaded again, since every sample calls Open whenever its
        /// page is built.
        /// </summary>
        private static bool opened;

        public static void Open()
        {
            if (opened)
            {
                return;
            }
            opened = true;
            // Adds a host for coroutine tasks only if none is ready yet, as another scene part may
            // have made one.
            if (!Ext.Orvane3D.CoroutineTaskManager.IsReady)
            {
                new GameObject("TaskHost").AddComponent<Ext.Orvane3D.CoroutineTaskManager>();
            }
            // The order matters: row models first, then the locale texts and the storage, and last
            // the content classes that build on them. A new sheet belongs in this block, before
            // Config.Open.
            Sheet<GameConfigData>();
            Sheet<ItemData>();
            Sheet<ResetData>();
            Sheet<StoreTicketData>();
            Sheet<StoreGoldData>();
            Sheet<StoreGameItemData>();
            Sheet<PianoData>();
            Sheet<PianoUpgradeData>();
            // Read directly and not through Sheet, because the file name does not follow from the
            // type name and the rows go to the locale parser instead of a model.
            var texts = Read<LocaleData>("localeendata.json");
            global::Program.Presents.ContentsManager.DoParseLocale(global::Program.Presents.ContentsManager.LocaleTag, texts);
            if (!Velmoria.Cdn.AppStorage.IsOpened)
            {
                Velmoria.Cdn.AppStorage.Open();
            }
            Config.Open();
            Locale.Open();
            Store.Open();
            PianoLevel.Open();
            Content.Piano.Open();
        }

        /// <summary>
        /// Derives the file name from the row type, so StoreTicketData is read from
        /// "storeticketdata.json", and keys the rows by their code. Renaming a row type therefore
        /// changes the file that is looked for.
        /// </summary>
        private static void Sheet<T>() where T : AssetData<long>
            => Model<long, T>.Open(r => r.code, Read<T>(typeof(T).Name.ToLowerInvariant() + ".json"));

        /// <summary>
        /// Climbs from the program's directory to the first ancestor that contains the sheet tree,
        /// then returns the file from the first version folder that has it, in listing order and
        /// without comparing versions. Higher ancestors are not tried once a tree is found. A
        /// missing file gives a warning and an empty array, so the page still builds with fewer
        /// entries.
        /// </summary>
        private static T[] Read<T>(string file)
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null)
            {
                string root = Path.Combine(dir.FullName, "content", "build", "cdn", "data", "client", "common");
                if (Directory.Exists(root))
                {
                    foreach (var version in Directory.GetDirectories(root))
                    {
                        string path = Path.Combine(version, file);
                        if (File.Exists(path))
                        {
                            return JsonConvert.DeserializeObject<T[]>(File.ReadAllText(path)) ?? Array.Empty<T>();
                        }
                    }
                    break;
                }
                dir = dir.Parent;
            }
            Debug.LogWarning("PAGES:NO_SHEET:" + file);
            return Array.Empty<T>();
        }

        /// <summary>
        /// A method and not a field, so the texts are looked up after Locale is open. Names carry
        /// no key; only their position ties them to a category.
        /// </summary>
        public static string[] CategoryNames() => new[]
        {
            Locale.Get(72000, "PRESTIGE") ?? string.Empty,
            Locale.Get(70003, "Tickets") ?? string.Empty,
            Locale.Get(70002, "Gold") ?? string.Empty,
            Locale.Get(70001, "Diamonds") ?? string.Empty,
        };

        /// <summary>
        /// Only a BasicProduct has a payment to derive an icon from; other products get -1.
        /// </summary>
        private static int IconOf(Store.Product product) => product is Store.BasicProduct basic ? ShopController.IconTypeOf(basic.Payment) : -1;

        public static SmallProductViewDatas Products(ShopCategoryView.CategoryState category)
        {
            var datas = new SmallProductViewDatas();
            var s = ViewSkin.Shared;
            switch (category)
            {
                case ShopCategoryView.CategoryState.MusicPoint:
                    foreach (var t in Store.TicketProducts)
                    {
                        // Negative prices are raised to 0 before the cast, since -1 as a uint
                        // would become 4294967295.
                        datas.Add(new SmallProductViewData { name = t.Name, price = (uint)Math.Max(0, t.Price), image = s.ticket, priceIconType = IconOf(t) });
                    }
                    // This entry comes from no sheet. It shows a text in priceStr in place of a
                    // numeric price.
                    datas.Add(new SmallProductViewData { name = "1 ticket", priceStr = Locale.Get(71000, "FREE") ?? string.Empty, type = SmallProductViewData.ProductType.Ads, image = s.play });
                    break;
                case ShopCategoryView.CategoryState.Gold:
                    foreach (var g in Store.GameMoneyProducts)
                    {
                        datas.Add(new SmallProductViewData { name = g.Name, price = (uint)Math.Max(0, g.Price), image = s.coin, priceIconType = IconOf(g) });
                    }
                    foreach (var item in Store.GameItemProducts)
                    {
                        // Items priced at 1000 or more are shown disabled: 999 is enabled, 1000 is
                        // not.
                        datas.Add(new SmallProductViewData { name = item.Name, price = (uint)Math.Max(0, item.Price), image = s.star, enabled = item.Price < 1000, priceIconType = IconOf(item) });
                    }
                    break;
                // Jewel and Subscribe both end up here. The membership page shows its plans from
                // Plans, yet still receives these packs as viewDatas.
                default:
                    // In-app cash: the sheet's prices with the default currency texts.
                    foreach (var (amount, price) in new[] { (100, "0.99"), (550, "4.99"), (1200, "9.99"), (2500, "19.99"), (6500, "49.99") })
                    {
                        datas.Add(new SmallProductViewData
                        {
                            name = amount + " " + (Locale.Get(70001, "Diamonds") ?? string.Empty),
                            priceStr = price,
                            currency = Store.IapProduct.DefaultMagicCurrency,
                            type = SmallProductViewData.ProductType.InAppPurchase,
                            image = s.jewel,
                        });
                    }
                    break;
            }
            return datas;
        }

        public static SubscribeViewDatas Plans()
        {
            var plans = new SubscribeViewDatas();
            // Prices are texts without a currency, which is passed separately.
            foreach (var (days, price) in new[] { (30, "4.99"), (90, "12.99"), (180, "23.99") })
            {
                plans.Add(new SubscribeViewData
                {
                    buttonData = new SubscribeButton.Data
                    {
                        isIntractable = true,
                        title = days + " days",
                        subtitle = Locale.Get(72000, "PRESTIGE"),
                        image = ViewSkin.Shared.star,
                        price = price,
                        currency = Store.IapProduct.DefaultMagicCurrency,
                    },
                });
            }
            return plans;
        }

        public static VipBenefitDescriptionPopup.Params Benefits()
        {
            static BenefitDescriptionLabel.ViewData Line(string text, bool benefit)
                => new() { text = text, state = benefit ? BenefitDescriptionLabel.State.BeneFit : BenefitDescriptionLabel.State.None };
            // The benefit list is taken from Membership, so this dialog and the shop's membership
            // panel show the same entries. The null-forgiving operator relies on Membership
            // setting that list.
            return new VipBenefitDescriptionPopup.Params
            {
                title = Locale.Get(72000, "PRESTIGE"),
                benefitsDatas = Membership().benefitsViewDatas!.List.ToArray(),
                freeText = "Free",
                freeDescDatas = new[] { Line("Tours open by pack", false), Line("Tickets refill over time", false), Line("Daily quests", true), Line("League play", true) },
                prestigeText = Locale.Get(72000, "PRESTIGE"),
                prestigeDescDatas = new[] { Line("Every tour open", true), Line("Unlimited tickets", true), Line("Daily item gifts", true), Line("+10% gold", true) },
            };
        }

        /// <summary>
        /// Builds a new object on each call, for a player who is not subscribed, so the panel
        /// invites to join.
        /// </summary>
        public static SubscribeInfoView.Data Membership() => new()
        {
            isSubscribed = false,
            title = Locale.Get(72000, "PRESTIGE"),
            viewDetailText = "Benefits",
            getPrestigeText = "Become a member for every tour and more.",
            benefitsViewDatas = new BenefitsViewDatas(new[]
            {
                new BenefitsLabel.Data { type = BenefitsLabel.Type.TourUnlock, text = "Every tour unlocked" },
                new BenefitsLabel.Data { type = BenefitsLabel.Type.UnlimitedMusicPoints, text = "Unlimited tickets" },
                new BenefitsLabel.Data { type = BenefitsLabel.Type.GoldBonus, text = "+10% gold" },
            }),
        };
    }
}
