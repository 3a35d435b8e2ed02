using System.Globalization;
using Orvane;
using Velmoria.Core;
using Velmoria.View;

namespace Velmoria.Net;

/// <summary>
/// The error policy: every server call that does not succeed comes here. A failure is passed to
/// its caller when the caller said it handles that code, or turned into a dialog that offers a
/// retry or restarts, signs the player out, prompts for an update, reloads after a data update,
/// or renews the access token and retries.
/// </summary>
public sealed partial class ExceptHandler : InternalSingleton<ExceptHandler._Singleton>
{
    private ExceptHandler() { }

    public const uint FLAG_IGNORE = 1;

    public const long SYSTEM_FAILED_MAINTENANCE = 90005000;
    public const long SYSTEM_FAILED_TIMEOUT = 90005001;
    public const long SYSTEM_FAILED_CONNECT = 90005002;
    public const long SYSTEM_FAILED_ASSET_DOWN = 90005003;

    /// <summary>Configuration id of the store page's address.</summary>
    public const long CHANNEL_STORE_URL = 19000002;

    /// <summary>The store page used while the configuration has none.</summary>
    public const string DEFAULT_STORE_URL = "https://velmoria.example/store";

    private static IDialogs dialogs = new ViewDialogs();
    private static Services services = new();

    /// <summary>Where the dialogs come from.</summary>
    public static IDialogs Dialogs
    {
        get => dialogs;
        set => dialogs = value ?? new ViewDialogs();
    }

    /// <summary>The services the policy calls on.</summary>
    public static Services Hooks
    {
        get => services;
        set => services = value ?? new Services();
    }

    public static bool Enabled
    {
        get => IsOpened && Singleton.enabled;
        set => Singleton.enabled = value;
    }

    public static bool SetHandledApiCode(int code) => IsOpened && Singleton.handledApiCodes.Add(code);

    public static bool RemoveHandledApiCode(int code) => IsOpened && Singleton.handledApiCodes.Remove(code);

    public static void ClearHandledApiCodes()
    {
        if (IsOpened)
        {
            Singleton.handledApiCodes.Clear();
        }
    }

    /// <summary>Empties the shared set of handled answer codes and registers the call's own, right before the call.</summary>
    public static void HandleCodes(params int[] codes)
    {
        ClearHandledApiCodes();
        for (int i = 0; i < codes.Length; i++)
        {
            SetHandledApiCode(codes[i]);
        }
    }

    /// <summary>
    /// The codes callers handle at this moment, taken by each call when it is queued, so that a
    /// later change of the set (the next call's codes, a clear) never reaches a call already made.
    /// </summary>
    internal static int[]? CaptureHandledCodes()
    {
        if (!IsOpened)
        {
            return null;
        }
        var set = Singleton.handledApiCodes;
        if (set.Count == 0)
        {
            return null;
        }
        var codes = new int[set.Count];
        set.CopyTo(codes);
        return codes;
    }

    public static void Except(HttpClient.Handler handle) => Singleton.Except(handle);

    /// <summary>Holds the queue now; the returned callback releases it when the dialog answers, then calls <paramref name="origin"/>.</summary>
    public static Action<bool> WrappedCallback(Action<bool>? origin)
    {
        if (HttpClient.IsOpened)
        {
            HttpClient.Suspended = true;
        }
        bool answered = false;
        return isOk =>
        {
            if (answered)
            {
                return;
            }
            answered = true;
            if (HttpClient.IsOpened)
            {
                HttpClient.Suspended = false;
            }
            origin?.Invoke(isOk);
        };
    }

    public static Popup? HttpExcept(string? reason, Action? retry) => NetworkExcept("HTTPSTATUS:" + reason, retry);

    public static Popup? UnhandledApiExcept(int code, Action? retry)
        => NetworkExcept("CODE:" + code.ToString(CultureInfo.InvariantCulture), retry);

    public static Popup? NetworkExcept(string reason, Action? retry)
    {
        Debug.LogWarning("EXCEPT_HANDLER:NETWORK_DIALOG:" + reason);
        return dialogs.OpenNetworkErrorPopup(Text(SYSTEM_FAILED_CONNECT, "FAILED"), reason, WrappedCallback(RetryOrReset(retry)));
    }

    public static Popup? NetworkExceptWithCritical(string reason)
    {
        Debug.LogWarning("EXCEPT_HANDLER:NETWORK_DIALOG:CRITICAL:" + reason);
        return dialogs.OpenNetworkErrorPopupWithCritical(Text(SYSTEM_FAILED_CONNECT, "FAILED"), reason, WrappedCallback(_ => services.Reset()));
    }

    public static Popup? TimeoutExcept(string reason, Action? retry)
        => dialogs.OpenNetworkErrorPopup(Text(SYSTEM_FAILED_TIMEOUT, "TIMEOUT"), reason, WrappedCallback(RetryOrReset(retry)));

    public static Popup? DownloadExcept(string reason, Action? retry)
        => dialogs.OpenNetworkErrorPopup(Text(SYSTEM_FAILED_ASSET_DOWN, "DOWNLOAD FAILED"), reason, WrappedCallback(RetryOrReset(retry)));

    /// <summary>Not wrapped: the queue is not held behind it.</summary>
    public static Popup? MaintenanceExcept(string? msg)
        => dialogs.OpenNetworkErrorPopupWithCritical(string.IsNullOrEmpty(msg) ? Text(SYSTEM_FAILED_MAINTENANCE, "MAINTENANCE") : msg,
            string.Empty, _ => services.Reset());

    public static Popup? ClientUpdatedExcept()
        => dialogs.OpenApplicationUpdatePopup(WrappedCallback(_ =>
        {
            services.OpenUrl(StoreUrl());
            services.Reset();
        }));

    public static Popup? AssetUpdatedExcept() => dialogs.OpenPatchUpdatedPopup(WrappedCallback(_ => services.Reset()));

    /// <summary>Not wrapped: the queue is not held behind it.</summary>
    public static Popup? BlockedAccountExcept() => dialogs.OpenBlockedAccountPopup(_ => services.Quit());

    public static Popup? CriticalExcept(string msg) => dialogs.OpenErrorPopup(msg, WrappedCallback(_ => services.Reset()));

    public static Popup? CustomExcept(string title, string msg, string? ok, string? cancel, Action? retry)
        => dialogs.OpenNotice(title, msg, ok, string.IsNullOrEmpty(cancel) ? null : cancel, WrappedCallback(isOk =>
        {
            if (isOk && retry != null)
            {
                retry();
            }
            else
            {
                services.Reset();
            }
        }));

    /// <summary>
    /// A fault of the machine or the deployment that no retry mends (named with what to do):
    /// a notice whose one button quits, so the player mends it and starts the game again. Not
    /// wrapped: the queue is not held behind it.
    /// </summary>
    public static Popup? StartupFaultExcept(string title, string msg, string quit)
    {
        Debug.LogWarning("EXCEPT_HANDLER:STARTUP_FAULT_DIALOG");
        return dialogs.OpenNotice(title, msg, quit, null, _ => services.Quit());
    }

    /// <summary>The store page: the configured address, or the built-in one while the configuration is not open or has none.</summary>
    public static string StoreUrl()
    {
        string? configured = services.Configured(CHANNEL_STORE_URL);
        return string.IsNullOrEmpty(configured) ? DEFAULT_STORE_URL : configured;
    }

    private static Action<bool> RetryOrReset(Action? retry) => isOk =>
    {
        if (isOk)
        {
            retry?.Invoke();
        }
        else
        {
            services.Reset();
        }
    };

    private static string Text(long code, string defaultValue) => services.Text(code, defaultValue);

    public sealed class _Singleton : ISingleton
    {
        internal readonly HashSet<int> handledApiCodes = new();
        internal bool enabled = true;

        public void OpenSingleton() => HttpClient.RegistExceptionHandler(Except);

        public void CloseSingleton()
        {
            if (HttpClient.IsOpened)
            {
                HttpClient.UnregistExceptionHandler(Except);
            }
        }

        internal void Except(HttpClient.Handler handle)
        {
            int code = handle.Code;
            if (!enabled || code >= 0 || (handle.ExternalOptionFlag & FLAG_IGNORE) != 0)
            {
                HttpClient._Singleton.CallBack(handle);
                return;
            }
            Action retry = () => HttpClient.DoRequestRetry(handle);
            switch (code)
            {
                case HttpClient.ERROR_TIMEOUT:
                case HttpClient.ERROR_TIMEOUT_AND_DISPOSE:
                    TimeoutExcept(code.ToString(CultureInfo.InvariantCulture), retry);
                    return;
                case HttpClient.ERROR_HTTP:
                    HttpExcept(handle.HttpErrorStatus, retry);
                    return;
                case ApiCode.INVALID_ACCESS_TOKEN:
                case ApiCode.ACCESS_TOKEN_EXPIRED:
                    services.Logout();
                    NetworkExceptWithCritical("DUPLICATED:" + code.ToString(CultureInfo.InvariantCulture));
                    return;
                case ApiCode.CLIENT_UPDATE_REQUIRED:
                    ClientUpdatedExcept();
                    return;
                case ApiCode.CHANNEL_DATA_UPDATE_REQUIRED when services.IsLoggedIn():
                    CheckChannelData(handle);
                    return;
                case ApiCode.CHANNEL_DATA_UPDATE_REQUIRED:
                case ApiCode.COMMON_DATA_UPDATE_REQUIRED:
                    AssetUpdatedExcept();
                    return;
            }
            if (handle.Request.IsHandledCode(code))
            {
                HttpClient._Singleton.CallBack(handle);
                return;
            }
            UnhandledApiExcept(code, retry);
        }

        /// <summary>
        /// Code -109 of a signed-in player: holds the queue while the CDN data is checked; new data
        /// asks for a restart, otherwise the token is renewed and the call retried. A check that
        /// cannot run releases the queue and asks for the restart that reloads the data.
        /// </summary>
        private static void CheckChannelData(HttpClient.Handler handle)
        {
            HttpClient.Suspended = true;
            try
            {
                services.CheckAssetUpdate(updated =>
                {
                    HttpClient.Suspended = false;
                    if (updated)
                    {
                        AssetUpdatedExcept();
                        return;
                    }
                    services.UpdateAccessToken(result =>
                    {
                        if (result == UpdateAccessTokenResult.Ok)
                        {
                            HttpClient.DoRequestRetry(handle);
                        }
                        else
                        {
                            NetworkExceptWithCritical("RELOGIN FAILED:" + result);
                        }
                    });
                });
            }
            catch (Exception e)
            {
                Debug.LogWarning("EXCEPT_HANDLER:ASSET_CHECK_EXCEPT:" + LogText.Outside(e.Message));
                HttpClient.Suspended = false;
                AssetUpdatedExcept();
            }
        }
    }
}
