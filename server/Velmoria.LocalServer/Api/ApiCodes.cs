/*
 * Names the numbers an answer carries in its code field: SUCCESS is what ApiAnswer.Ok sets, while
 * the negative values report failures, for instance when ApiCall throws an ApiException with
 * INVALID_REQUEST.
 */
namespace Velmoria.LocalServer.Api;

/// <summary>The result codes the server answers with (the game's own table).</summary>
public static class ApiCodes
{
    public const int SUCCESS = 100;
    public const int INVALID_REQUEST = -101;
    public const int INTERNAL_SERVER_ERROR = -102;
    public const int ACCESS_TOKEN_CREATE_FAIL = -106;
    public const int INVALID_ACCESS_TOKEN = -107;
    public const int CLIENT_UPDATE_REQUIRED = -110;
    public const int ACCESS_TOKEN_EXPIRED = -113;
    public const int NOT_EXIST_AUTHENTICATION = -200;
    public const int INCORRECT_AUTHENTICATION_INFO = -201;
    public const int ALREADY_CREATED_AUTHENTICATION = -208;
}
