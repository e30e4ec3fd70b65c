namespace Velmora.Protocol.Backend;

public sealed record LoginWithEmailAddressRequest(string? Email, string? Password);

public sealed record RegisterUserRequest(string? Email, string? Password, string? Username);

/// <summary>The answer to a login or a registration: the account's player id and a fresh session ticket.</summary>
public sealed record LoginResult(string PlayFabId, string SessionTicket);

public sealed record SendAccountRecoveryEmailRequest(string? Email, string? TitleId);

public sealed record EmptyResult;
