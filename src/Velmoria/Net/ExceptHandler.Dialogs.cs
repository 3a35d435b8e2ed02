using Orvane;
using Velmoria.View;

namespace Velmoria.Net;

public sealed partial class ExceptHandler
{
    /// <summary>
    /// The system dialogs the error policy opens. Each is foremost and blocks the screen behind
    /// it, and answers once through <c>onResult</c> with true for its OK button (Retry, Exit,
    /// Restart or Leave where it has one button) and false for Cancel. The view layer's dialogs
    /// stand behind it; tests put their own in its place.
    /// </summary>
    public interface IDialogs
    {
        /// <summary>"NetworkPopup2Btn": first and second line, OK ("RETRY") and Cancel ("RESTART").</summary>
        Popup? OpenNetworkErrorPopup(string first, string second, Action<bool> onResult);

        /// <summary>"NetworkPopup1Btn": first and second line, one button ("RESTART").</summary>
        Popup? OpenNetworkErrorPopupWithCritical(string first, string second, Action<bool> onResult);

        /// <summary>"SystemPopup1Btn" with the application-update text; one button ("EXIT").</summary>
        Popup? OpenApplicationUpdatePopup(Action<bool> onResult);

        /// <summary>"SystemPopup1Btn" with the data-updated text; one button ("RESTART").</summary>
        Popup? OpenPatchUpdatedPopup(Action<bool> onResult);

        /// <summary>"SystemPopup1Btn" with the blocked-account text; one button ("LEAVE").</summary>
        Popup? OpenBlockedAccountPopup(Action<bool> onResult);

        /// <summary>"SystemPopup1Btn" with the system-error title and the message; one button ("RESTART").</summary>
        Popup? OpenErrorPopup(string msg, Action<bool> onResult);

        /// <summary>A notice: "SystemPopup2Btn" when <paramref name="cancel"/> is given, else "SystemPopup1Btn".</summary>
        Popup? OpenNotice(string title, string msg, string? ok, string? cancel, Action<bool> onResult);
    }

    /// <summary>The view layer's system dialogs.</summary>
    public sealed class ViewDialogs : IDialogs
    {
        private static Action<Popup?, bool> Answer(Action<bool> onResult) => (_, isOk) => onResult(isOk);

        public Popup? OpenNetworkErrorPopup(string first, string second, Action<bool> onResult)
            => ViewHelper.OpenNetworkErrorPopup(first, second, Answer(onResult));

        public Popup? OpenNetworkErrorPopupWithCritical(string first, string second, Action<bool> onResult)
            => ViewHelper.OpenNetworkErrorPopupWithCritical(first, second, Answer(onResult));

        public Popup? OpenApplicationUpdatePopup(Action<bool> onResult) => ViewHelper.OpenApplicationUpdatePopup(Answer(onResult));

        public Popup? OpenPatchUpdatedPopup(Action<bool> onResult) => ViewHelper.OpenPatchUpdatedPopup(Answer(onResult));

        public Popup? OpenBlockedAccountPopup(Action<bool> onResult) => ViewHelper.OpenBlockedAccountPopup(Answer(onResult));

        public Popup? OpenErrorPopup(string msg, Action<bool> onResult) => ViewHelper.OpenErrorPopup(msg, Answer(onResult));

        public Popup? OpenNotice(string title, string msg, string? ok, string? cancel, Action<bool> onResult)
        {
            // A message of several lines goes to the notice's line labels, one line each.
            string[]? lines = msg.Contains('\n', StringComparison.Ordinal) ? msg.Split('\n') : null;
            var p = ViewHelper.CreateParams(title, lines == null ? msg : null, lines, ok, cancel);
            return Popup.Open(cancel == null ? ViewHelper.SystemPopup1Btn : ViewHelper.SystemPopup2Btn, p, r => onResult(r.isOk));
        }
    }

    /// <summary>Results of a token renewal.</summary>
    public enum UpdateAccessTokenResult
    {
        Ok = 0,
        Failed = 1,
        Except = 2,
    }

    /// <summary>
    /// What the policy needs of the services above the connection: the signed-in state, sign-out,
    /// token renewal, the data-update check, restart, quit and the browser. Each has a default
    /// that stands until its service exists.
    /// </summary>
    public sealed class Services
    {
        public Func<bool> IsLoggedIn = () => false;
        public Action Logout = () => { };

        /// <summary>Renews the access token; the default calls "updateAccessToken" with -106 handled.</summary>
        public Action<Action<UpdateAccessTokenResult>> UpdateAccessToken = DefaultUpdateAccessToken;

        /// <summary>Asks whether the CDN data changed (true: new data); may throw when it cannot check now.</summary>
        public Action<Action<bool>> CheckAssetUpdate = _ => throw new InvalidOperationException("ASSET:CHECK_ASSET_UPDATE_EXCEPT:INVALID_LOGIC");

        public Action Reset = Velmoria.Core.App.Reset;
        public Action Quit = Velmoria.Core.App.Quit;

        /// <summary>Opens an address in the browser through the engine's opener (http and https only).</summary>
        public Func<string, bool> OpenUrl = Application.OpenURL;

        /// <summary>A dialog text by its code; the default keeps the built-in text (the application hands in the text service's).</summary>
        public Func<long, string, string> Text = (_, defaultValue) => defaultValue;

        /// <summary>A configuration text by its id; null while the configuration is not open or has none (the application hands in the configuration's).</summary>
        public Func<long, string?> Configured = _ => null;

        private static void DefaultUpdateAccessToken(Action<UpdateAccessTokenResult> callback)
        {
            SetHandledApiCode(ApiCode.ACCESS_TOKEN_CREATE_FAIL);
            try
            {
                Http.Platform.updateAccessToken(handle =>
                    callback(handle.IsSucceed ? UpdateAccessTokenResult.Ok : UpdateAccessTokenResult.Failed));
            }
            catch (Exception e)
            {
                Debug.LogWarning("EXCEPT_HANDLER:UPDATE_ACCESS_TOKEN:EXCEPT:" + LogText.Outside(e.Message));
                callback(UpdateAccessTokenResult.Except);
            }
            finally
            {
                RemoveHandledApiCode(ApiCode.ACCESS_TOKEN_CREATE_FAIL);
            }
        }
    }
}
