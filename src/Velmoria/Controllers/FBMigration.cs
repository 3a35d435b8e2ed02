/*
 * Moves the signed-in account to a Facebook login in two steps. Start gets a Facebook session, by
 * refresh when one exists and by login otherwise, and OnMigrate hands the user id and token to the
 * server. The server's verdict then picks the ending: success, a choice about a Facebook user that
 * is already taken, or a network dialog that repeats the server step. Both successful endings
 * report Success and then restart the application. Facebook and the restart are reached through
 * static delegates, shared by every run.
 */
using Content;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.PlatformServices;
using Velmoria.View;

namespace Velmoria.Controllers;

/// <summary>Moves the signed-in account's authentication to a Facebook login, then restarts the application softly.</summary>
public static class FBMigration
{
    public enum Result
    {
        Success = 0,
        Cancelled = 1,
        Failed = 2,
    }

    /// <summary>Facebook's side of the flow; a rig can answer it itself.</summary>
    internal static Func<bool> IsFacebookLoggedIn = () => FBHelper.IsLoggedIn;
    internal static Action<FBHelper.Callback?> FacebookLogin = FBHelper.Login;
    internal static Action<FBHelper.Callback?> FacebookRefresh = FBHelper.RefreshAccessToken;
    internal static Func<(string? userId, string? token)> FacebookCredentials = () => (FBHelper.UserId, FBHelper.AccessTokenValue);
    internal static Action FacebookLogout = FBHelper.Logout;
    internal static Action Restart = App.Reset;

    /// <summary>
    /// Puts every hook back to its real implementation. The hooks are static, so a replacement
    /// stays in force for later runs until this is called; a new hook needs a line here too.
    /// </summary>
    internal static void ResetHooks()
    {
        IsFacebookLoggedIn = () => FBHelper.IsLoggedIn;
        FacebookLogin = FBHelper.Login;
        FacebookRefresh = FBHelper.RefreshAccessToken;
        FacebookCredentials = () => (FBHelper.UserId, FBHelper.AccessTokenValue);
        FacebookLogout = FBHelper.Logout;
        Restart = App.Reset;
    }

    /// <summary>Runs the whole flow; <paramref name="callback"/> comes once, unless a failure dialog's retry or restart takes over.</summary>
    public static void Start(Action<Result>? callback)
    {
        // With no account signed in there is nothing to migrate, so the answer is Failed at once,
        // before the indicator or Facebook is touched.
        if (!Account.IsLoggedIn)
        {
            callback?.Invoke(Result.Failed);
            return;
        }
        bool answered = false;
        // The indicator polls this closure, so each answer sets the flag first, before any dialog
        // or further step begins.
        LoadingIndicator.On(() => answered, 0f);
        // Taken once before the request, because the answer handler must know which request it
        // belongs to, and the login state may have changed by the time it runs.
        bool refreshing = IsFacebookLoggedIn();
        FBHelper.Callback answer = (result, _) =>
        {
            answered = true;
            switch (result)
            {
                case FBHelper.Result.Ok:
                    OnMigrate(callback);
                    return;
                case FBHelper.Result.Cancelled:
                    callback?.Invoke(Result.Cancelled);
                    return;
                default:
                    if (refreshing)
                    {
                        // A failed refresh goes on with the token there is while the user is still logged in.
                        if (IsFacebookLoggedIn())
                        {
                            OnMigrate(callback);
                        }
                        else
                        {
                            callback?.Invoke(Result.Failed);
                        }
                        return;
                    }
                    // Only a failed first login gets here. The retry runs Start from the top, so
                    // the login state is read anew and the same callback is carried along.
                    ExceptHandler.NetworkExcept(result.ToString(), () => Start(callback));
                    return;
            }
        };
        if (refreshing)
        {
            FacebookRefresh(answer);
        }
        else
        {
            FacebookLogin(answer);
        }
    }

    /// <summary>The server step: the Facebook user becomes the account's login.</summary>
    public static void OnMigrate(Action<Result>? callback)
    {
        // Checked again because this method is public and also runs later, from Facebook's answer
        // or from a retry, when the account may no longer be signed in.
        if (!Account.IsLoggedIn)
        {
            callback?.Invoke(Result.Failed);
            return;
        }
        bool answered = false;
        LoadingIndicator.On(() => answered, 0f);
        // Read at the moment of the call, so a retry sends the token held then and not the one of
        // the failed attempt.
        var (userId, token) = FacebookCredentials();
        ControllerServices.Migrate(AuthProviderType.Facebook, userId, token, result =>
        {
            answered = true;
            switch (result)
            {
                // Same ends like Ok, with the success dialog and the restart.
                case Account.MigrateResult.Ok:
                case Account.MigrateResult.Same:
                    OnSuccess(callback);
                    return;
                case Account.MigrateResult.AlreadyUsed:
                    Analyst.ViewedContent(Analyst.ViewedContentType.MyInfoDualFB);
                    SystemDialog(ViewHelper.SystemPopup2Btn, Text(7005001, "ALREADY USED"), Text(7005002, "OK = DESTROY CURRENT ACCOUNT\nCANCEL = CANCEL"),
                        Text(7005003, "OK"), Text(7005004, "CANCEL"), (_, ok) =>
                        {
                            if (ok)
                            {
                                OnSuccessWithDestroyCurrentAccount(callback);
                                return;
                            }
                            // The refused Facebook user is logged out before the answer; while
                            // that session lasted, a new Start would take the refresh path with
                            // the same user.
                            FacebookLogout();
                            callback?.Invoke(Result.Cancelled);
                        });
                    return;
                default:
                    ExceptHandler.NetworkExcept(result.ToString(), () => OnMigrate(callback));
                    return;
            }
        });
    }

    /// <summary>
    /// The dialog has one button and its outcome is ignored, so closing it in whatever way reports
    /// Success and restarts. The callback comes before the restart so that the caller hears the
    /// result while its screen still exists.
    /// </summary>
    public static void OnSuccess(Action<Result>? callback)
        => SystemDialog(ViewHelper.SystemPopup1Btn, Text(7004001, "SUCCESS"), Text(7004002, "RESTART THE APP"), Text(7004003, "OK"), null, (_, _) =>
        {
            callback?.Invoke(Result.Success);
            Restart();
        });

    /// <summary>
    /// The Facebook user already owns another game account: this device's stored credentials are
    /// replaced by the Facebook ones without a server call (the dialog says the current account is
    /// given up), and the restart signs in to that other account.
    /// </summary>
    public static void OnSuccessWithDestroyCurrentAccount(Action<Result>? callback)
    {
        Analyst.ViewedContent(Analyst.ViewedContentType.MyInfoDualFBDeleteTemp);
        SystemDialog(ViewHelper.SystemPopup1Btn, Text(7006001, "CHANGE COMPLETED"), Text(7006002, "RESTART THE APP"), Text(7006003, "OK"), null, (_, _) =>
        {
            // The order matters: the Facebook pair is read before the logout, the old account is
            // dropped before the new credentials are stored, and the restart comes last because it
            // is what picks them up.
            var (userId, token) = FacebookCredentials();
            Account.Logout();
            Account.SetAccount(AuthProviderType.Facebook, userId, token);
            callback?.Invoke(Result.Success);
            Restart();
        });
    }

    /// <summary>
    /// Opens a notice and reduces its result to the popup and whether OK was chosen. The one-button
    /// callers pass null for cancel, which has to agree with the template they name.
    /// </summary>
    private static void SystemDialog(string template, string title, string message, string ok, string? cancel, Action<Popup?, bool> closed)
    {
        var p = new NoticePopup.Params { title = title, message = message, btnOkText = ok, btnCancelText = cancel };
        Popup.Open(template, p, r => closed(r.pop, r.isOk));
    }

    private static string Text(long code, string defaultValue) => ModeText.Get(code, defaultValue);
}
