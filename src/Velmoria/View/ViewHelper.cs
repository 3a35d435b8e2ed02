namespace Velmoria.View;

/// <summary>Codes of the view layer's standard texts.</summary>
public static class ViewHelper
{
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
}
