namespace Velmora.Protocol.Backend;

/// <summary>
/// Every failed request answers with this body: a code the game can test, a sentence for a player and,
/// for invalid fields, the problems of each field by the field's name.
/// </summary>
public sealed record BackendErrorBody(
    int Code,
    string Error,
    string ErrorMessage,
    IReadOnlyDictionary<string, IReadOnlyList<string>>? ErrorDetails = null);

/// <summary>The error codes the server answers with.</summary>
public static class BackendErrors
{
    public const string InvalidRequest = "InvalidRequest";
    public const string InvalidTitleId = "InvalidTitleId";
    public const string NotAuthenticated = "NotAuthenticated";
    public const string AccessDenied = "AccessDenied";
    public const string InvalidEmailOrPassword = "InvalidEmailOrPassword";
    public const string EmailAddressNotAvailable = "EmailAddressNotAvailable";
    public const string UsernameNotAvailable = "UsernameNotAvailable";
    public const string NameNotAvailable = "NameNotAvailable";
    public const string PlayerNotFound = "PlayerNotFound";
    public const string CouponNotFound = "CouponNotFound";
    public const string CouponAlreadyRedeemed = "CouponAlreadyRedeemed";
    public const string TooManyRequests = "TooManyRequests";
    public const string ServerError = "ServerError";
}

/// <summary>The request paths under <c>/{titleId}/</c>; every request is a POST of JSON.</summary>
public static class BackendRoutes
{
    public const string Login = "account/login";
    public const string Register = "account/register";
    public const string Logout = "account/logout";
    public const string SendRecoveryEmail = "account/recovery-email";
    public const string GetPlayerProfile = "profile/get";
    public const string UpdateDisplayName = "profile/display-name";
    public const string UpdateAvatarUrl = "profile/avatar-url";
    public const string UpdateStatistics = "statistics/update";
    public const string GetStatistics = "statistics/get";
    public const string GetLeaderboard = "leaderboard/get";
    public const string GetLeaderboardAroundPlayer = "leaderboard/around-player";
    public const string UpdateUserData = "user-data/update";
    public const string GetUserData = "user-data/get";
    public const string RedeemCoupon = "coupons/redeem";

    /// <summary>The header that carries the session ticket.</summary>
    public const string TicketHeader = "X-Velmora-Ticket";
}
