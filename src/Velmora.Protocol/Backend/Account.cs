namespace Velmora.Protocol.Backend;

public sealed record LoginWithEmailAddressRequest(string? Email, string? Password);

public sealed record RegisterUserRequest(string? Email, string? Password, string? Username);

/// <summary>
/// The answer to a login or a registration: the account's player id, a fresh session ticket, and the
/// ticket that proves the id to the room service (null when the backend is not given the rooms' key).
/// </summary>
public sealed record LoginResult(string PlayFabId, string SessionTicket, string? RoomTicket = null);

/// <summary>Ends the session whose ticket the request carries.</summary>
public sealed record LogoutRequest;

public sealed record SendAccountRecoveryEmailRequest(string? Email, string? TitleId);

public sealed record EmptyResult;
