using System.Globalization;
using Content;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Cdn;
using Velmoria.Controllers;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.PlatformServices;
using Velmoria.View;
using Velmoria.Pages;
using Velmoria.Shared;

namespace Program.Presents;

/// <summary>
/// The title screen between the entry logo and the lobby: waits for the network check, answers
/// the server's status, runs the start-up download with its progress bar while the lobby scene
/// loads behind it, signs the player in (with the stored credentials, or through the choice of
/// the social login and a guest account with its first nickname), has the terms accepted, loads
/// the membership and the tour status, and opens the lobby over the loaded scene. The back key
/// does nothing here.
/// </summary>
public sealed class Title : ContentsPresent<TitleView>
{
    public enum State
    {
        Wait = 0,
        CheckStatus = 1,
        Loading = 2,
        LoadingExcept = 3,
        AutoLogin = 4,
        SelectLogin = 5,
        StartGuest = 6,
        Nickname = 7,
        NicknameBegin = 8,
        NicknameSure = 9,
        CreateUser = 10,
        LoginWithFacebook = 11,
        StartFacebook = 12,
        DoLogin = 13,
        CheckTermsAgree = 14,
        DoTermsAgree = 15,
        LoadSubscription = 16,
        CheckTourStatus = 17,
        CheckLeagueStatus = 18,
        Next = 19,
    }

    public const string LoginPopup = "Content/LoginPopup";
    public const string TermsPopup = "TermsPopup2Btn";
    public const string LobbySceneName = nameof(Lobby);

    /// <summary>Texts of the dialog shown when the stored account cannot be read.</summary>
    public const long UnreadableAccountTitle = 1005001;
    public const long UnreadableAccountMessage = 1005002;
    public const long UnreadableAccountOk = 1005003;
    public const long UnreadableAccountNewGuest = 1005004;
    public const long UnreadableAccountKeptIn = 1005005;
    public const long UnreadableAccountNoKey = 1005006;
    public const long UnreadableAccountWhatToDo = 1005007;
    public const long UnreadSettingsMessage = 1005010;
    public const long UnreadSettingsKeptIn = 1005011;
    public const long UnreadSettingsNotKept = 1005012;
    public const long UnreadSettingsWhatToDo = 1005013;

    /// <summary>The frame of the automatic login that acts: the three before it do nothing.</summary>
    public const int AutoLoginFrame = 4;

    private static bool fbInitDone;

    private AsyncOperation? preloadMainScene;
    private int skip3Frame;

    /// <summary>Whether the social-network SDK has finished initialising.</summary>
    public static bool IsFacebookInitDone => fbInitDone;

    /// <summary>Notes that the social-network SDK has finished initialising; stays set for the process.</summary>
    public static void FacebookInitDone() => fbInitDone = true;

    public override void OnOpen(object? openArg)
    {
        base.OnOpen(openArg);
        SleepTimeoutWrapper.SetNeverSleep();
        Present.IsEnableBackButton = false;
        BackgroundAnimateImage.SetImageIndex(0);
        BackgroundAnimateImage.Play(true);
        BackgroundAnimateImage.SetAnimate(true);
        BgmManager.PlayRandom(false, false);
        if (View != null)
        {
            View.Progress = 0f;
            View.Version = Versions.IsOpened ? Versions.Version : string.Empty;
        }
        Analyst.ViewedContent(Analyst.ViewedContentType.Title);
        Wait();
    }

    public override void OnClose(Type? nextPresent)
    {
        MyInfoController.CloseNicknamePopup();
        MyInfoController.CloseNicknameSurePopup();
        base.OnClose(nextPresent);
    }

    /// <summary>The loading bar: the download's progress x 0.9, then the lobby scene's load (held at 0.9) for the last tenth.</summary>
    public float GetProgress()
    {
        float progress = (Asset.IsOpened ? Asset.Progress : 0f) * 0.9f;
        if (preloadMainScene != null)
        {
            progress += preloadMainScene.progress / PreloadReadyProgress * 0.1f;
        }
        return progress;
    }

    private void Enter(State state)
    {
        SetState(state);
        Debug.Log("TITLE:STATE:" + state);
    }

    private void SetMainView(bool visible)
    {
        if (View != null)
        {
            View.MainViewVisible = visible;
        }
    }

    // ---- the network check ----

    private void Wait()
    {
        Enter(State.Wait);
        if (Fade.IsActive)
        {
            Fade.In(0.25f, () =>
            {
                if (!NetStat.IsDone)
                {
                    LoadingIndicator.On(() => NetStat.IsDone);
                }
            });
        }
        if (!NetStat.IsDone)
        {
            LoadingIndicator.On(() => NetStat.IsDone);
        }
        AddStateTask(() =>
        {
            if (NetStat.IsDone)
            {
                CheckStatus();
            }
        });
    }

    /// <summary>
    /// Acts on the server's state once the network check is done: online goes on to the download;
    /// every other state shows its one dialog (a manifest that could not be read too: no call was
    /// made, so the error policy has shown nothing yet).
    /// </summary>
    private void CheckStatus()
    {
        Enter(State.CheckStatus);
        SetMainView(true);
        var server = NetStat.GetApiServerInfo();
        Debug.Log("TITLE:NETWORK:" + NetStat.GetManifest() + ":" + server);
        if (StartupFaults.First is { } fault)
        {
            // A fault found at start (the data folder, the server's port, the key) is what the
            // player must mend; the connection failure it leads to would only hide it.
            Debug.LogWarning("TITLE:STARTUP_FAULT:" + fault.kind);
            ExceptHandler.StartupFaultExcept(Locale.Text(StartupFaults.TEXT_TITLE, "The game cannot start"),
                StartupFaults.Message(fault, Locale.Text), Locale.Text(StartupFaults.TEXT_BUTTON, "Quit"));
            return;
        }
        switch (server.state)
        {
            case NetStat.ApiServer.State.Online:
                Loading();
                break;
            case NetStat.ApiServer.State.Maintenance:
                Debug.LogWarning("TITLE:MAINTENANCE_DIALOG");
                ExceptHandler.MaintenanceExcept(MaintenanceText(NetStat.GetManifest()));
                break;
            case NetStat.ApiServer.State.TimeOut:
                Debug.LogWarning("TITLE:TIMEOUT_DIALOG");
                ExceptHandler.TimeoutExcept("MAN:Timeout", () =>
                {
                    NetStat.Start();
                    Wait();
                });
                break;
            case NetStat.ApiServer.State.Updated:
                ExceptHandler.ClientUpdatedExcept();
                break;
            default:
                ExceptHandler.NetworkExceptWithCritical(server.state.ToString());
                break;
        }
    }

    /// <summary>
    /// The maintenance notice's text: its locale text, formatted with its arguments when it has
    /// any; a text that cannot take them is logged and none is shown (the dialog then shows its own).
    /// </summary>
    public static string MaintenanceText(NetStat.Manifest manifest)
    {
        var notice = manifest.IsValid ? manifest.maintenance : null;
        if (notice == null)
        {
            return string.Empty;
        }
        string text = Locale.Text(notice.localeId, string.Empty);
        if (text.Length == 0 || notice.args.Count == 0)
        {
            return text;
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, notice.args.ToArray());
        }
        catch (FormatException e)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "TITLE:BAD_MAINTENANCE_LOCALE_FORMAT:{0}, PARAM_COUNT:{1}, RAW_DATA:{2},\nEXCEPT:{3}",
                text, notice.args.Count, LogText.Outside(notice.rawData), e));
            return string.Empty;
        }
    }

    // ---- the start-up download ----

    private void Loading()
    {
        Enter(State.Loading);
        Asset.Start(true);
        if (AppImpl.IsOpened)
        {
            AppImpl.EnableAutoReset = false;
            AddStateCloseEvent(() =>
            {
                if (AppImpl.IsOpened)
                {
                    AppImpl.EnableAutoReset = true;
                }
            });
        }
        SetMainView(true);
        if (View != null)
        {
            View.Progress = 0f;
            View.Loading = true;
        }
        AddStateTask(() =>
        {
            if (View != null)
            {
                View.Progress = GetProgress();
            }
            var state = Asset.GetState();
            if (state == Asset.State.Except)
            {
                LoadingExcept();
                return;
            }
            if (state != Asset.State.Done)
            {
                return;
            }
            if (preloadMainScene == null)
            {
                preloadMainScene = SceneManager.LoadSceneAsync(LobbySceneName, LoadSceneMode.Additive);
                if (preloadMainScene != null)
                {
                    preloadMainScene.allowSceneActivation = false;
                }
                return;
            }
            if (preloadMainScene.progress < PreloadReadyProgress)
            {
                return;
            }
            if (fbInitDone)
            {
                AutoLogin();
            }
            else if (!LoadingIndicator.IsActive)
            {
                LoadingIndicator.On(() => fbInitDone);
            }
        });
    }

    private void LoadingExcept()
    {
        Enter(State.LoadingExcept);
        Debug.LogWarning("TITLE:DOWNLOAD_FAILED:" + Asset.GetErrorLog());
        if (Asset.GetUpdatedException() != null)
        {
            ExceptHandler.ClientUpdatedExcept();
            return;
        }
        // The failure code, and after it the cause when one is known (a full disk, a damaged sheet).
        var cause = FaultCause.OfDownload(Asset.GetDetailErrorLog(), AppStorage.DocumentRoot);
        if (cause != FaultCause.Kind.Unknown)
        {
            Debug.LogWarning("TITLE:DOWNLOAD_FAILED:CAUSE:" + cause);
        }
        ExceptHandler.DownloadExcept(FaultCause.WithWords(Asset.GetErrorLog(), cause, Locale.Text), Loading);
    }

    // ---- signing in ----

    private void AutoLogin()
    {
        Enter(State.AutoLogin);
        skip3Frame = 0;
        AddStateTask(() =>
        {
            if (++skip3Frame < AutoLoginFrame)
            {
                return;
            }
            if (Account.IsEmptyAccount)
            {
                if (PlayerPrefs.TakeUnreadAtLoad(out string? keptCopy))
                {
                    UnreadSettings(keptCopy);
                }
                else
                {
                    SelectLogin();
                }
            }
            else if (Account.AuthProvider != AuthProviderType.Facebook && Account.IsStoredAccountUnreadable)
            {
                UnreadableAccount();
            }
            else if (Account.AuthProvider != AuthProviderType.Facebook)
            {
                DoLogin();
            }
            else
            {
                LoginWithFacebook(DoLogin);
            }
        });
    }

    /// <summary>
    /// The stored guest account cannot be opened on this machine (its key is damaged or lost; the
    /// service has kept both aside): the player is told so, where they were kept and how to get
    /// the account back, before the choice of log-in.
    /// </summary>
    private void UnreadableAccount()
    {
        string record = PasswordVault.KeptRecordPath ?? PasswordVault.KeyPath + "." + PasswordVault.AsideTag + PasswordVault.AccountSuffix;
        string? keyAside = PasswordVault.KeptKeyPath;
        string folder = Path.GetDirectoryName(record) ?? string.Empty;
        var (folderStart, folderEnd) = ViewHelper.SplitPath(folder, ViewHelper.PathLineLength);
        Debug.LogWarning("TITLE:ACCOUNT_NOT_READ_NOTICE:" + LogText.Outside(record));
        LostAccountNotice(new[]
            {
                Locale.Text(UnreadableAccountMessage, "The account on this machine could not be read."),
                keyAside != null
                    ? Locale.Text(UnreadableAccountKeptIn, "Its key and the account were kept in the folder:")
                    : Locale.Text(UnreadableAccountNoKey, "Its key was missing; the account was kept in:"),
                folderStart, folderEnd,
                keyAside != null ? Path.GetFileName(keyAside) : string.Empty,
                Path.GetFileName(record),
                Locale.Text(UnreadableAccountWhatToDo, "Close the game and put its key back as credential.key."),
                Locale.Text(UnreadableAccountNewGuest, "A new guest starts a new account."),
            });
    }

    /// <summary>
    /// The preferences file could not be read at start (the stored account went with it): the
    /// player is told so, and where a copy of it was kept, before the choice of log-in.
    /// </summary>
    private void UnreadSettings(string? keptCopy)
    {
        string folder = Path.GetDirectoryName(keptCopy ?? PlayerPrefs.filePath) ?? string.Empty;
        var (folderStart, folderEnd) = ViewHelper.SplitPath(folder, ViewHelper.PathLineLength);
        Debug.LogWarning("TITLE:SETTINGS_NOT_READ_NOTICE:" + LogText.Outside(keptCopy ?? string.Empty));
        LostAccountNotice(new[]
            {
                Locale.Text(UnreadSettingsMessage, "The settings file on this machine could not be read."),
                keptCopy != null
                    ? Locale.Text(UnreadSettingsKeptIn, "A copy of it, with the account, was kept in:")
                    : Locale.Text(UnreadSettingsNotKept, "No copy of it could be kept in the folder:"),
                folderStart, folderEnd,
                keptCopy != null ? Path.GetFileName(keptCopy) : string.Empty,
                Locale.Text(UnreadSettingsWhatToDo, "Close the game and put a backup of it back there."),
                Locale.Text(UnreadableAccountNewGuest, "A new guest starts a new account."),
            });
    }

    /// <summary>The notice of an account that could not be read, its OK leading on to the choice of log-in.</summary>
    private void LostAccountNotice(string[] lines)
    {
        Enter(State.SelectLogin);
        SetMainView(true);
        if (View != null)
        {
            View.Loading = false;
        }
        var p = ViewHelper.CreateParams(Locale.Text(UnreadableAccountTitle, "ACCOUNT NOT READ"), null, lines, Locale.Text(UnreadableAccountOk, "OK"), null);
        p.useBtnX = false;
        p.onBackOverrideExternal = _ => { };
        Popup.Open(ViewHelper.SystemPopup1BtnLong, p, _ =>
        {
            if (IsCurrentState(State.SelectLogin))
            {
                SelectLogin();
            }
        });
    }

    private void SelectLogin()
    {
        Enter(State.SelectLogin);
        SetMainView(true);
        if (View != null)
        {
            View.Loading = false;
        }
        var p = new NoticePopup.Params
        {
            title = "WELCOME",
            message = "Sign in to keep your progress, or play as a guest.",
            useBtnX = false,
            btnOkText = Locale.Text(1001001, "LOG IN WITH FACEBOOK"),
            btnCancelText = Locale.Text(1001002, "GUEST"),
            directBuild = true,
            onBackOverrideExternal = _ => { },
        };
        Popup.Open(LoginPopup, p, result =>
        {
            if (!IsCurrentState(State.SelectLogin))
            {
                return;
            }
            if (result.isOk)
            {
                LoginWithFacebook(StartFacebook);
            }
            else
            {
                StartGuest();
            }
        });
    }

    /// <summary>
    /// Signs up a new guest. The stored account is not cleared first: the service keeps the new
    /// identity aside until its user exists, so a sign-up that fails or is never finished leaves
    /// the old account as it was.
    /// </summary>
    private void StartGuest()
    {
        Enter(State.StartGuest);
        Account.Logout();
        Call<Account.SignupResult>(cb => Account.Signup(AuthProviderType.Temp, string.Empty, string.Empty, cb), result =>
        {
            if (result == Account.SignupResult.Ok)
            {
                Nickname(string.Empty, string.Empty);
            }
            else
            {
                ExceptHandler.NetworkExcept(result.ToString(), Loading);
            }
        });
    }

    private void Nickname(string nickname, string invalid)
    {
        Enter(State.Nickname);
        SetMainView(false);
        MyInfoController.OpenNicknamePopup(nickname, invalid, false, (ok, name) =>
        {
            if (ok && !string.IsNullOrEmpty(name) && IsCurrentState(State.Nickname))
            {
                NicknameBegin(name);
            }
        });
    }

    private void NicknameBegin(string nickname)
    {
        Enter(State.NicknameBegin);
        Call<Account.CreateUserResult>(cb => Account.CreateUserBegin(nickname, cb), result =>
        {
            if (result == Account.CreateUserResult.Ok)
            {
                NicknameSure(nickname);
            }
            else if (!Refused(nickname, result))
            {
                ExceptHandler.NetworkExcept(result.ToString(), () => NicknameBegin(nickname));
            }
        });
    }

    /// <summary>A name the server refused brings the nickname dialog back with the refusal; true when it was one.</summary>
    private bool Refused(string nickname, Account.CreateUserResult result)
    {
        long code = result switch
        {
            Account.CreateUserResult.ShortNickname => MyInfoController.LengthRefusalCode,
            Account.CreateUserResult.Duplicated => 1000005,
            Account.CreateUserResult.BadNickname => 1000006,
            _ => 0,
        };
        if (code == 0)
        {
            return false;
        }
        Nickname(nickname, MyInfoController.NicknameRefusal(code));
        return true;
    }

    private void NicknameSure(string nickname)
    {
        Enter(State.NicknameSure);
        SetMainView(false);
        MyInfoController.OpenNicknameSurePopup(nickname, false, ok =>
        {
            if (!IsCurrentState(State.NicknameSure))
            {
                return;
            }
            if (ok)
            {
                CreateUser(nickname);
            }
            else
            {
                Nickname(nickname, string.Empty);
            }
        });
    }

    private void CreateUser(string nickname)
    {
        Enter(State.CreateUser);
        Call<Account.CreateUserResult>(cb => Account.CreateUserCommit(nickname, cb), result =>
        {
            if (result == Account.CreateUserResult.Ok)
            {
                MyInfoController.CloseNicknameSurePopup();
                DoLogin();
            }
            else if (!Refused(nickname, result))
            {
                ExceptHandler.NetworkExcept(result.ToString(), () => CreateUser(nickname));
            }
        });
    }

    private void LoginWithFacebook(Action next)
    {
        Enter(State.LoginWithFacebook);
        if (FBHelper.IsLoggedIn)
        {
            Call<FBHelper.Result>(cb => FBHelper.RefreshAccessToken((r, _) => cb(r)), result =>
            {
                if (result == FBHelper.Result.Ok)
                {
                    Account.ResetPassword(FBHelper.AccessTokenValue);
                    next();
                }
                else if (FBHelper.IsLoggedIn)
                {
                    next();
                }
                else
                {
                    SelectLogin();
                }
            });
            return;
        }
        Call<FBHelper.Result>(cb => FBHelper.Login((r, _) => cb(r)), result =>
        {
            if (result == FBHelper.Result.Ok)
            {
                Account.ResetPassword(FBHelper.AccessTokenValue);
                next();
            }
            else if (result == FBHelper.Result.Cancelled)
            {
                SelectLogin();
            }
            else
            {
                ExceptHandler.NetworkExcept(result.ToString(), () => LoginWithFacebook(next));
            }
        });
    }

    private void StartFacebook()
    {
        Enter(State.StartFacebook);
        Call<Account.SignupResult>(cb => Account.Signup(AuthProviderType.Facebook, FBHelper.UserId, FBHelper.AccessTokenValue, cb), result =>
        {
            if (result == Account.SignupResult.Ok)
            {
                DoLogin();
            }
            else
            {
                ExceptHandler.NetworkExcept(result.ToString(), StartFacebook);
            }
        });
    }

    private void DoLogin()
    {
        Enter(State.DoLogin);
        SetMainView(true);
        Account.LoginResult answer = default;
        object? reason = null;
        Call<bool>(cb => Account.LoginAuto((r, why) =>
        {
            answer = r;
            reason = why;
            cb(true);
        }), _ =>
        {
            switch (answer)
            {
                case Account.LoginResult.Ok:
                    Velmoria.PlatformServices.Implement.Ads.SetUserId(Account.GetUserObjectId().ToString(CultureInfo.InvariantCulture));
                    CheckTermsAgree();
                    SDKManager.Instance?.SetUser(Account.UserId, 0, 2, 0, Account.Nickname);
                    break;
                case Account.LoginResult.Incorrect:
                case Account.LoginResult.EmptyAuthentication:
                case Account.LoginResult.ThirdPartyExcept:
                    SelectLogin();
                    break;
                case Account.LoginResult.EmptyUser:
                    Nickname(string.Empty, string.Empty);
                    break;
                case Account.LoginResult.Except:
                    ExceptHandler.NetworkExcept(string.Format(CultureInfo.InvariantCulture, "Except:{0}.{1}", reason?.GetType().Name ?? string.Empty, reason), DoLogin);
                    break;
                case Account.LoginResult.Blocked:
                    ExceptHandler.BlockedAccountExcept();
                    break;
                default:
                    ExceptHandler.NetworkExcept(answer.ToString(), DoLogin);
                    break;
            }
        });
    }

    private void CheckTermsAgree()
    {
        Enter(State.CheckTermsAgree);
        if (!Account.IsLoggedIn)
        {
            AutoLogin();
            return;
        }
        if (Account.IsAgreeTerms)
        {
            LoadSubscription();
            return;
        }
        SetMainView(false);
        var p = new NoticePopup.Params
        {
            backBtnLock = true,
            solo = true,
            blind = false,
            hideScene = true,
            title = Locale.Text(1004001, "Important - Please read!"),
            messageList = Locale.Text(1004002, "Velmoria is free to play.\nBy tapping OK you accept\nthe Terms of Service and the Privacy Policy.").Split('\n'),
            useBtnX = false,
            btnCancelText = Locale.Text(1004003, "Terms of Service"),
            btnOkText = Locale.Text(1004004, "OK"),
        };
        Popup.Open(TermsPopup, p, result =>
        {
            if (!IsCurrentState(State.CheckTermsAgree))
            {
                return;
            }
            if (result.isOk)
            {
                DoTermsAgree();
                return;
            }
            MyInfoController.ShowTermsAndPolicy();
            CheckTermsAgree();
        });
    }

    private void DoTermsAgree()
    {
        Enter(State.DoTermsAgree);
        SetMainView(true);
        Call<Account.AgreeTermsResult>(cb => Account.AgreeTerms(cb), result =>
        {
            if (result == Account.AgreeTermsResult.Ok)
            {
                LoadSubscription();
            }
            else
            {
                ExceptHandler.NetworkExcept(result.ToString(), DoTermsAgree);
            }
        });
    }

    private void LoadSubscription()
    {
        Enter(State.LoadSubscription);
        Call<Account.GetSubscriptionResult>(cb => Account.GetSubscription(cb), result =>
        {
            if (result == Account.GetSubscriptionResult.Ok)
            {
                CheckTourStatus();
            }
            else
            {
                ExceptHandler.NetworkExcept(result.ToString(), LoadSubscription);
            }
        });
    }

    private void CheckTourStatus()
    {
        Enter(State.CheckTourStatus);
        Call<Tour.UpdateResult>(cb => Tour.Update(cb), result =>
        {
            if (result == Tour.UpdateResult.Ok || result == Tour.UpdateResult.EmptyStatus)
            {
                Next();
            }
            else
            {
                ExceptHandler.NetworkExcept(result.ToString(), CheckTourStatus);
            }
        });
    }

    private void Next()
    {
        Enter(State.Next);
        bool opened = false;
        LoadingIndicator.On(() => opened);
        var preload = preloadMainScene;
        Action open = () =>
        {
            var rule = preload != null ? new LoadRuleData(preload) : DefaultLoadRule;
            Present.OpenNextPresent(typeof(Lobby), rule, new Lobby.OpenOption { showPopupNews = true }, () => opened = true);
        };
        if (View != null)
        {
            View.Done(open);
        }
        else
        {
            open();
        }
    }

    /// <summary>
    /// One server call of the sign-in road: the busy indicator stays up until its answer, and the
    /// answer goes on to the next step once, and only while this screen is still open.
    /// </summary>
    private void Call<T>(Action<Action<T>> call, Action<T> onResult)
    {
        bool done = false;
        LoadingIndicator.On(() => done);
        call(result =>
        {
            if (done)
            {
                return;
            }
            done = true;
            if (IsPresentOpened)
            {
                onResult(result);
            }
        });
    }
}
