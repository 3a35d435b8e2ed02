using Velmoria.Cdn;
using System.Globalization;
using Content;
using Ext;
using Ext.Data;
using Ext.Orvane3D;
using Newtonsoft.Json;
using Orvane;
using Orvane.EventSystems;
using Program.Presents;
using Velmoria.Controllers;
using Velmoria.Native.Audio;
using Velmoria.Native.Bridge;
using Velmoria.Native.Sequencer;
using Velmoria.Net;
using Velmoria.UI;
using Velmoria.View;
using Velmoria.Pages;
using Velmoria.Shared;

namespace Velmoria.Core;

/// <summary>
/// The game's own layer of the application service: screen, frame rate and rotation, the built-in
/// sheets needed before anything is downloaded, the view layer's texts and clocks, the sequencer
/// and audio libraries, the music and effect folders, the top bar's shop buttons and the back-key
/// pre-process. Every frame it steps the audio; it pauses and resumes audio and decides the
/// automatic soft restart after a long stay in the background.
/// </summary>
public sealed class AppImpl : InternalSingleton<AppImpl._Singleton>
{
    private AppImpl() { }

    public const int TargetFrameRate = 60;
    public const int ReducedWidth = 1136;
    public const int ReducedHeight = 640;
    public const float DefaultBackgroundTimeThresholds = 60f;

    public const int SeqContextCapacity = 6;
    public const int SeqSequencerCapacity = 6;
    public const int SeqStreamCapacity = 12;

    public const int AudioMaxBuffer = 512;
    public const int AudioMaxPlay = 32;
    public const float AudioFrameRate = 1f / 30f;

    public const string CurrencyResource = "Data/Currency";

    /// <summary>Texts of the notice that progress on this machine cannot be saved.</summary>
    public const long SaveFailedTitle = 90009101;
    public const long SaveFailedMessage = 90009102;
    public const long SaveFailedOk = 90009103;
    public const long SaveFailedWhatToDo = 90009104;
    public const string LocaleResource = "Data/Locale";
    public const string MusicResource = "Data/Music";
    public const string ComposerResource = "Data/Composer";
    public const string ConfigResource = "Data/Config";
    public const string LocaleSheet = "lca";
    public const string MusicSheet = "usc";
    public const string ComposerSheet = "cms";
    public const string ConfigSheet = "gcf";
    public const string CachedSheetFolder = "data/";

    public const string BgmBuiltInFolder = "Audio/bgm/";
    public const string SfxBuiltInFolder = "Audio/sfx/";
    public const string BgmSubFolder = "game/";
    public const string SfxSubFolder = "sfx/";

    /// <summary>
    /// Whether the operating system lets the screen rotate by itself. A desktop window never
    /// rotates, so nothing forbids it there; replaceable for tests.
    /// </summary>
    internal static Func<bool> SystemAllowsAutoRotation = () => true;

    public static void Update() => Singleton.Update();

    public static void Suspend() => Singleton.Suspend();

    public static void Resume() => Singleton.Resume();

    /// <summary>The black fade that begins a soft restart; needs no open instance.</summary>
    public static void Reset() => Fade.Out(Color.black, 0f, null);

    public static bool UpdateBgm
    {
        get => Singleton.updateBgm;
        set => Singleton.updateBgm = value;
    }

    public static float BackgroundTimeThresholds
    {
        get => Singleton.backgroundTimeThresholds;
        set => Singleton.backgroundTimeThresholds = value;
    }

    public static bool EnableAutoReset
    {
        get => Singleton.enableAutoReset;
        set => Singleton.enableAutoReset = value;
    }

    public static Action? OnAutoReset
    {
        get => Singleton.onAutoReset;
        set => Singleton.onAutoReset = value;
    }

    public static void EnableAutoRotation() => Singleton.EnableAutoRotation();

    public static void DisableAutoRotation() => Singleton.DisableAutoRotation();

    public static void SetEventSystem(EventSystem? eventSystem, StandaloneInputModule? inputModule)
        => Singleton.SetEventSystem(eventSystem, inputModule);

    /// <summary>
    /// Set: enables or disables the event system and the input module, each only while it exists.
    /// Get: whether the event system exists and is enabled.
    /// </summary>
    public static bool EnableInput
    {
        get => Singleton.EnableInput;
        set => Singleton.EnableInput = value;
    }

    /// <summary>
    /// Opens the typed table of a sheet from its cached or built-in copy, keyed by the records'
    /// code. Any failure is logged and opens the table empty.
    /// </summary>
    public static void LoadBuiltInAssets<TKey, TValue>(string resourceName, string sheetName)
        where TKey : notnull
        where TValue : AssetData<TKey>
        => OpenSheet<TKey, TValue>(StartSheets.ReadSheet<TValue>(AppStorage.FolderDocument, resourceName, sheetName), sheetName);

    /// <summary>
    /// Reads a sheet the same way and hands its records to the creator with the tag; on any
    /// failure logs it and hands the creator an empty array.
    /// </summary>
    public static void LoadBuiltInAssetsCustom<TTag, TValue>(string resourceName, string sheetName, TTag tag,
        Action<TTag, TValue[]>? creator)
        => UseSheet(StartSheets.ReadSheet<TValue>(AppStorage.FolderDocument, resourceName, sheetName), sheetName, tag, creator);

    /// <summary>Opens the typed table of a sheet read; its failure is logged and opens the table empty.</summary>
    private static void OpenSheet<TKey, TValue>(StartSheets.Sheet<TValue> sheet, string sheetName)
        where TKey : notnull
        where TValue : AssetData<TKey>
    {
        Model<TKey, TValue>.GetKeyCallback getKey = data => data.code;
        if (sheet.warning != null) Debug.LogWarning(sheet.warning);
        Exception? failure = sheet.failure;
        if (failure == null)
        {
            try
            {
                Model<TKey, TValue>.Open(getKey, sheet.rows);
                return;
            }
            catch (Exception e)
            {
                failure = e;
            }
        }
        Debug.LogWarning("APPIMPL:LOAD_BUILTIN_EXCEPT:" + sheetName + ", EXCEPT:" + failure);
        Model<TKey, TValue>.Open(getKey, null);
    }

    /// <summary>Hands a sheet's records to the creator with the tag; its failure is logged and hands an empty array.</summary>
    private static void UseSheet<TTag, TValue>(StartSheets.Sheet<TValue> sheet, string sheetName, TTag tag, Action<TTag, TValue[]>? creator)
    {
        if (sheet.warning != null) Debug.LogWarning(sheet.warning);
        if (sheet.failure != null)
        {
            Debug.LogWarning("APPIMPL:LOAD_BUILTIN_CUSTOM_EXCEPT:" + sheetName + ", EXCEPT:" + sheet.failure);
        }
        creator?.Invoke(tag, sheet.rows ?? Array.Empty<TValue>());
    }

    public sealed class _Singleton : ISingleton
    {
        internal bool updateBgm = true;
        internal float suspendedTime;
        internal bool readyForCheckAutoReset;
        internal bool enableAutoRotate = true;
        internal float backgroundTimeThresholds = DefaultBackgroundTimeThresholds;
        internal bool enableAutoReset = true;
        internal Action? onAutoReset;
        private EventSystem? eventSystem;
        private StandaloneInputModule? inputModule;

        public bool ReadyForCheckAutoReset => readyForCheckAutoReset;

        public float SuspendedTime => suspendedTime;

        public void OpenSingleton()
        {
            Input.multiTouchEnabled = false;
            Application.targetFrameRate = TargetFrameRate;

            ScreenReducer.InitOnetime();
            ScreenReducer.Resolutions.Clear();
            ScreenReducer.Resolutions.Add(new ScreenReducer.ResolutionInfo(ReducedWidth, ReducedHeight));

            enableAutoRotate = true;
            UpdateAutoRotation();

            // Read on a worker while the window opened, at the process start; read here on a restart.
            var sheets = ServicesAhead.TakeSheets(AppStorage.DocumentRoot) ?? StartSheets.Read(AppStorage.DocumentRoot);
            if (CurrencySymbol.Count == 0)
            {
                sheets.currencyFailure?.Throw();
                if (sheets.currency != null)
                {
                    CurrencySymbol.Use(sheets.currency);
                }
                else
                {
                    Debug.LogWarning("APPIMPL:BUILTIN_MISSING:" + CurrencyResource);
                }
            }

            UseSheet<string, LocaleData>(sheets.locale, LocaleSheet, Locale.DefaultLanguage, ContentsManager.DoParseLocale);
            Locale.Open();

            ViewTimer.OnGetTimeMsStrict = GetTimeMsStrict;
            ViewTimer.OnGetTimeMsNetwork = GetTimeMsNetwork;
            ViewString<long>.SetProvider(GetViewString);

            OpenSheet<long, MusicData>(sheets.music, MusicSheet);
            OpenSheet<long, ComposerData>(sheets.composer, ComposerSheet);
            OpenSheet<long, GameConfigData>(sheets.config, ConfigSheet);
            Config.Open();

            seq.seq_open(SeqContextCapacity, SeqSequencerCapacity, SeqStreamCapacity);
            SeqContext.OpenJni(SovaPhone.PlayerClass);

            SovaPhone.StartUp(AudioMaxBuffer, AudioMaxPlay, AudioFrameRate, LogInfo, LogWarning, LogWarning);

            string builtIn = AppStorage.FolderBuiltIn.ToString();
            string document = AppStorage.FolderDocument.ToString();
            BgmPlayer.Create(new[]
            {
                BgmBuiltInFolder,
                MakeFileUri.Rebuild(builtIn) + BgmSubFolder,
                MakeFileUri.Rebuild(document) + BgmSubFolder,
            });
            BgmPlayer.GetDeltaTimeCallback = GetDeltaTime;
            SoundFx.Create(new[]
            {
                SfxBuiltInFolder,
                MakeFileUri.Rebuild(builtIn) + SfxSubFolder,
                MakeFileUri.Rebuild(document) + SfxSubFolder,
            });

            TopView.ClickTicketEvent = OpenShopTicket;
            TopView.ClickGameMoneyEvent = OpenShopGameMoney;
            TopView.ClickInAppCashEvent = OpenShopInAppCash;

            Present.BackPreProcess = BackPreProcess;
            PlayerPrefs.saveFailed += OnSaveFailed;
        }

        /// <summary>The folder the preferences could not be written to, set on the saving thread and shown once on the next frame.</summary>
        private volatile string? saveFailedFolder;

        private void OnSaveFailed(string folder) => saveFailedFolder = folder;

        /// <summary>Tells the player once that progress on this machine cannot be kept, naming the folder.</summary>
        private void ShowSaveFailure()
        {
            string? folder = saveFailedFolder;
            saveFailedFolder = null;
            if (folder == null)
            {
                return;
            }
            Debug.LogWarning("APPIMPL:SAVE_FAILED_NOTICE:" + LogText.Outside(folder));
            var (folderStart, folderEnd) = ViewHelper.SplitPath(folder, ViewHelper.PathLineLength);
            var p = ViewHelper.CreateParams(Locale.Text(SaveFailedTitle, "NOT SAVED"), null, new[]
                {
                    Locale.Text(SaveFailedMessage, "Progress on this machine cannot be saved."),
                    Locale.Text(SaveFailedWhatToDo, "Free some space on the disk, or check the folder:"),
                    folderStart, folderEnd,
                }, Locale.Text(SaveFailedOk, "OK"), null);
            Popup.Open(ViewHelper.SystemPopup1Btn, p, null);
        }

        public void CloseSingleton()
        {
            PlayerPrefs.saveFailed -= OnSaveFailed;
            SoundFx.Destroy();
            BgmPlayer.Destroy();
            SovaPhone.CleanUp();
            SeqContext.CloseJni();
            seq.seq_close();
            ViewString<long>.SetProvider(null);
            SpriteRuntimeCache.Clear();
        }

        public void Update()
        {
            float deltaTime = Time.deltaTime;
            SovaPhone.Update(deltaTime);
            AudioList.Update(deltaTime);
            if (updateBgm)
            {
                BgmPlayer.Update();
                BgmManager.Update();
            }
            if (TicketCharger.IsOpened)
            {
                TicketCharger.Update();
            }
            if (saveFailedFolder != null)
            {
                ShowSaveFailure();
            }
        }

        public void Suspend()
        {
            BgmPlayer.PauseAll(0f);
            SovaPhone.PauseAll(true);
            if (enableAutoReset)
            {
                readyForCheckAutoReset = true;
                suspendedTime = Time.realtimeSinceStartup;
            }
        }

        public void Resume()
        {
            SovaPhone.sova_restore();
            SovaPhone.PauseAll(false);
            BgmPlayer.ResumeAll(0f, 1f);
            if (enableAutoReset && readyForCheckAutoReset)
            {
                readyForCheckAutoReset = false;
                if (Time.realtimeSinceStartup - suspendedTime > backgroundTimeThresholds)
                {
                    onAutoReset?.Invoke();
                    App.Reset();
                }
            }
            if (enableAutoRotate)
            {
                UpdateAutoRotation();
            }
        }

        public void EnableAutoRotation()
        {
            enableAutoRotate = true;
            UpdateAutoRotation();
        }

        public void DisableAutoRotation()
        {
            enableAutoRotate = false;
            SetAutoRotation(false, false, false, false);
        }

        /// <summary>
        /// The engine's four auto-rotations as App found them when the system allows rotating by
        /// itself; otherwise none.
        /// </summary>
        public void UpdateAutoRotation()
        {
            if (SystemAllowsAutoRotation())
            {
                SetAutoRotation(App.AutoRotationUp, App.AutoRotationDown, App.AutoRotationLeft, App.AutoRotationRight);
            }
            else
            {
                SetAutoRotation(false, false, false, false);
            }
        }

        private static void SetAutoRotation(bool up, bool down, bool left, bool right)
        {
            Screen.autorotateToPortrait = up;
            Screen.autorotateToPortraitUpsideDown = down;
            Screen.autorotateToLandscapeLeft = left;
            Screen.autorotateToLandscapeRight = right;
        }

        public void SetEventSystem(EventSystem? system, StandaloneInputModule? module)
        {
            eventSystem = system;
            inputModule = module;
        }

        public bool EnableInput
        {
            get => Orvane.Object.IsAlive(eventSystem) && eventSystem!.enabled;
            set
            {
                if (Orvane.Object.IsAlive(eventSystem))
                {
                    eventSystem!.enabled = value;
                }
                if (Orvane.Object.IsAlive(inputModule))
                {
                    inputModule!.enabled = value;
                }
            }
        }

        /// <summary>Maps a view-text code to its locale code; -1 for any other code.</summary>
        public static long ToLocaleCode(long viewLocaleCode) => viewLocaleCode switch
        {
            ViewHelper.VStrLogicErrorTitle => LocaleCode.SYSTEM_DEBUG_TITLE,
            ViewHelper.VStrLogicErrorButton => LocaleCode.SYSTEM_DEBUG_OK,
            ViewHelper.VStrSystemErrorTitle => LocaleCode.SYSTEM_ERROR_TITLE,
            ViewHelper.VStrSystemErrorButton => LocaleCode.SYSTEM_ERROR_OK,
            ViewHelper.VStrNetErrorTitle => LocaleCode.SYSTEM_NETWORK_TITLE,
            ViewHelper.VStrNetErrorButtonOk => LocaleCode.SYSTEM_NETWORK_OK,
            ViewHelper.VStrNetErrorButtonCancel => LocaleCode.SYSTEM_NETWORK_CANCEL,
            ViewHelper.VStrPatchUpdatedTitle => LocaleCode.SYSTEM_PATCH_UPDATE_TITLE,
            ViewHelper.VStrPatchUpdatedMessage => LocaleCode.SYSTEM_PATCH_UPDATE_MSG,
            ViewHelper.VStrPatchUpdatedButton => LocaleCode.SYSTEM_PATCH_UPDATE_OK,
            ViewHelper.VStrApplicationUpdatedTitle => LocaleCode.SYSTEM_APP_UPDATE_TITLE,
            ViewHelper.VStrApplicationUpdatedMessage => LocaleCode.SYSTEM_APP_UPDATE_MSG,
            ViewHelper.VStrApplicationUpdatedButton => LocaleCode.SYSTEM_APP_UPDATE_OK,
            ViewHelper.VStrLoadingFormat => LocaleCode.SYSTEM_LOADING_TEXT,
            ViewHelper.VStrPatternType1 => LocaleCode.DIFFICULTY_NORMAL,
            ViewHelper.VStrPatternType2 => LocaleCode.DIFFICULTY_TECHNICAL,
            ViewHelper.VStrPatternType3 => LocaleCode.DIFFICULTY_MASTER,
            ViewHelper.VStrPatternType4 => LocaleCode.DIFFICULTY_EASY,
            ViewHelper.VStrTicketMax => LocaleCode.TICKET_MAX,
            ViewHelper.VStrVipText => LocaleCode.ITEM_VIP,
            ViewHelper.VStrVipRemainingText => LocaleCode.VIP_REMAIN_TXT,
            ViewHelper.VStrVipDateFormat => LocaleCode.VIP_REMAIN_TIME,
            ViewHelper.VStrBlockedAccountTitle => LocaleCode.SYSTEM_BLOCK_LOGIN_ACCESSDENIED_TITLE,
            ViewHelper.VStrBlockedAccountMessage => LocaleCode.SYSTEM_BLOCK_LOGIN_ACCESSDENIED_MSG,
            ViewHelper.VStrBlockedAccountBtnOk => LocaleCode.SYSTEM_BLOCK_LOGIN_ACCESSDENIED_LEAVE,
            _ => -1,
        };

        /// <summary>Run by the presenter machine before the current presenter hears the back key.</summary>
        public static Present.BackPreProcessResult BackPreProcess()
        {
            if (Wait.IsActive || LoadingIndicator.IsActive)
            {
                return Present.BackPreProcessResult.CancelBack;
            }
            if (!Popup.IsShownPop)
            {
                return Present.BackPreProcessResult.None;
            }
            var focused = Popup.Focused;
            if (Orvane.Object.IsAlive(focused))
            {
                focused!.OnBack();
                return Present.BackPreProcessResult.GoToPostProcess;
            }
            return Present.BackPreProcessResult.None;
        }

        // While the text service is closed (between content loads) a view gets its default text.
        private static string? GetViewString(long code, string? defaultText)
            => Locale.IsOpened ? Locale.Get(ToLocaleCode(code), defaultText) : defaultText;

        private static long GetTimeMsStrict() => (long)TolvaneCS.MonotonicTime;

        private static long GetTimeMsNetwork() => NetTime.IsOpened ? NetTime.TimeMs : 0;

        private static float GetDeltaTime() => Time.deltaTime;

        private static void LogInfo(string message) => Debug.Log(message);

        private static void LogWarning(string message) => Debug.LogWarning(message);

        private static void OpenShopTicket() => ShopController.OpenOrSelectCategory(ShopController.Category.Ticket, null, null);

        private static void OpenShopGameMoney() => ShopController.OpenOrSelectCategory(ShopController.Category.GameMoney, null, null);

        private static void OpenShopInAppCash() => ShopController.OpenOrSelectCategory(ShopController.Category.InAppCash, null, null);
    }
}
