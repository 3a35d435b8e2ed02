namespace Velmoria.View;

/// <summary>
/// The standard dialogs every part of the game needs for failures and updates, opened foremost
/// on a dark blind with their fixed texts from <see cref="ViewString{T}"/>. Each answers the
/// caller's callback once with the dialog and whether OK was pressed; when no dialog can be
/// opened it answers at once with (null, false) and returns null.
/// </summary>
public static class ViewHelper
{
    public const string DebugPopup1Btn = "DebugPopup1Btn";
    public const string SystemPopup1Btn = "SystemPopup1Btn";
    public const string SystemPopup2Btn = "SystemPopup2Btn";

    /// <summary>The one-button system dialog with room for eight lines (a folder and the files kept in it).</summary>
    public const string SystemPopup1BtnLong = "SystemPopup1BtnLong";
    public const string NetworkPopup1Btn = "NetworkPopup1Btn";
    public const string NetworkPopup2Btn = "NetworkPopup2Btn";
    public const string GaugePopup2Btn = "GaugePopup2Btn";
    public const string NoticePopup1Btn = "NoticePopup1Btn";
    public const string NoticePopup2Btn = "NoticePopup2Btn";
    public const string PricedPopup2Btn = "PricedPopup2Btn";
    public const string BenefitsPricedPopup2Btn = "BenefitsPricedPopup2Btn";
    public const string BlockedAccountMessage =
        "Your account is blocked, If you wanna get more informataion, please use Velmoria Support Mail.";

    public const long VStrLogicErrorTitle = 101;
    public const long VStrLogicErrorButton = 102;
    public const long VStrSystemErrorTitle = 103;
    public const long VStrSystemErrorButton = 104;
    public const long VStrNetErrorTitle = 105;
    public const long VStrNetErrorButtonOk = 106;
    public const long VStrNetErrorButtonCancel = 107;
    public const long VStrPatchUpdatedTitle = 108;
    public const long VStrPatchUpdatedMessage = 109;
    public const long VStrPatchUpdatedButton = 110;
    public const long VStrApplicationUpdatedTitle = 111;
    public const long VStrApplicationUpdatedMessage = 112;
    public const long VStrApplicationUpdatedButton = 113;
    public const long VStrLoadingFormat = 201;
    public const long VStrPatternType1 = 301;
    public const long VStrPatternType2 = 302;
    public const long VStrPatternType3 = 303;
    public const long VStrPatternType4 = 304;
    public const long VStrTicketMax = 401;
    public const long VStrVipText = 501;
    public const long VStrVipRemainingText = 502;
    public const long VStrVipDateFormat = 503;
    public const long VStrBlockedAccountTitle = -1;
    public const long VStrBlockedAccountMessage = -2;
    public const long VStrBlockedAccountBtnOk = -3;

    public static Popup? OpenDebugPopup(string? text1, string? text2, string? text3, Action<Popup?, bool>? callback)
        => Open(DebugPopup1Btn, Text(VStrLogicErrorTitle, "FATAL"), null, new[] { text1, text2, text3 },
            Text(VStrLogicErrorButton, "EXIT"), null, callback);

    public static Popup? OpenErrorPopup(string? msg, Action<Popup?, bool>? callback)
        => Open(SystemPopup1Btn, Text(VStrSystemErrorTitle, "SYSTEM ERROR"), msg, null,
            Text(VStrSystemErrorButton, "RESTART"), null, callback);

    public static Popup? OpenNetworkErrorPopup(string? msg, string? reason, Action<Popup?, bool>? callback)
        => Open(NetworkPopup2Btn, Text(VStrNetErrorTitle, "NETWORK ERROR"), null, Lines(msg, reason),
            Text(VStrNetErrorButtonOk, "RETRY"), Text(VStrNetErrorButtonCancel, "RESTART"), callback);

    public static Popup? OpenNetworkErrorPopupWithCritical(string? msg, string? reason, Action<Popup?, bool>? callback)
        => Open(NetworkPopup1Btn, Text(VStrNetErrorTitle, "NETWORK ERROR"), null, Lines(msg, reason),
            Text(VStrNetErrorButtonCancel, "RESTART"), null, callback);

    /// <summary>The message and the reason, a reason of several lines (a code and the words of its cause) on a line each.</summary>
    private static string?[] Lines(string? msg, string? reason)
    {
        if (reason == null || !reason.Contains('\n', StringComparison.Ordinal))
        {
            return new[] { msg, reason };
        }
        return reason.Split('\n').Prepend(msg).ToArray();
    }

    public static Popup? OpenPatchUpdatedPopup(Action<Popup?, bool>? callback)
        => Open(SystemPopup1Btn, Text(VStrPatchUpdatedTitle, "UPDATED"), Text(VStrPatchUpdatedMessage, "UPDATED"), null,
            Text(VStrPatchUpdatedButton, "RESTART"), null, callback);

    public static Popup? OpenApplicationUpdatePopup(Action<Popup?, bool>? callback)
        => Open(SystemPopup1Btn, Text(VStrApplicationUpdatedTitle, "APP UPDATED"), Text(VStrApplicationUpdatedMessage, "APP UPDATED"), null,
            Text(VStrApplicationUpdatedButton, "EXIT"), null, callback);

    public static Popup? OpenReasonPopup(string? title, string? msg, string? ok, string? reason, Action<Popup?, bool>? callback)
        => Open(NetworkPopup1Btn, title, null, new[] { msg, reason }, ok, null, callback);

    public static Popup? OpenBlockedAccountPopup(Action<Popup?, bool>? callback)
        => Open(SystemPopup1Btn, Text(VStrBlockedAccountTitle, "NOTICE"), Text(VStrBlockedAccountMessage, BlockedAccountMessage), null,
            Text(VStrBlockedAccountBtnOk, "LEAVE"), null, callback);

    /// <summary>The options of a system dialog: foremost, blind, title, message or lines, and the button texts.</summary>
    public static NoticePopup.Params CreateParams(string? title, string? message, string?[]? lines, string? ok, string? cancel)
        => new NoticePopup.Params
        {
            foremost = true,
            blind = true,
            title = title,
            message = message,
            messageList = lines,
            btnOkText = ok,
            btnCancelText = cancel,
        };

    /// <summary>A path on one line, or on two split after a separator when it is longer than a line.</summary>
    public static (string First, string Second) SplitPath(string path, int lineLength)
    {
        if (path.Length <= lineLength)
        {
            return (path, string.Empty);
        }
        int cut = path.LastIndexOf(Path.DirectorySeparatorChar, lineLength - 1);
        cut = cut <= 0 ? lineLength : cut + 1;
        return (path.Substring(0, cut), path.Substring(cut));
    }

    /// <summary>Characters of a path a dialog line holds.</summary>
    public const int PathLineLength = 52;

    private static string? Text(long id, string defaultValue) => ViewString<long>.GetString(id, defaultValue);

    private static Popup? Open(string template, string? title, string? message, string?[]? lines, string? ok, string? cancel,
        Action<Popup?, bool>? callback)
    {
        var p = CreateParams(title, message, lines, ok, cancel);
        Popup.OnResultCallback? answer = callback != null ? r => callback(r.pop, r.isOk) : null;
        return Popup.Open(template, p, answer);
    }
}
