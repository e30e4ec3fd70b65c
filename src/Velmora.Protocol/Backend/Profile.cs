/*
 * Carries profile reads and the display name and avatar updates as plain records; the request's
 * constraints choose the optional parts of the answer.
 */
namespace Velmora.Protocol.Backend;

/// <summary>Which parts of a profile to include; each is left out unless asked for.</summary>
public sealed record PlayerProfileViewConstraints(
    bool ShowDisplayName = false,
    bool ShowAvatarUrl = false,
    bool ShowContactEmailAddresses = false,
    bool ShowStatistics = false);

public sealed record GetPlayerProfileRequest(PlayerProfileViewConstraints? ProfileConstraints = null);

public sealed record ContactEmailInfo(string EmailAddress);

/// <summary>
/// PlayerId is the one required part. A part left null is omitted from the JSON under
/// BackendJson.Options, so a reader can't tell "not asked for" from "not set".
/// </summary>
public sealed record PlayerProfile(
    string PlayerId,
    string? DisplayName = null,
    string? AvatarUrl = null,
    IReadOnlyList<ContactEmailInfo>? ContactEmailAddresses = null,
    IReadOnlyList<StatisticValue>? Statistics = null);

public sealed record GetPlayerProfileResult(PlayerProfile PlayerProfile);

public sealed record UpdateUserTitleDisplayNameRequest(string? DisplayName);

public sealed record UpdateUserTitleDisplayNameResult(string DisplayName);

public sealed record UpdateAvatarUrlRequest(string? ImageUrl);
