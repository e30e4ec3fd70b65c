namespace Velmora.Protocol.Backend;

public sealed record UpdateUserDataRequest(IReadOnlyDictionary<string, string?>? Data);

/// <summary>Reads the caller's user data; <c>PlayFabId</c>, when given, must be the caller's own id.</summary>
public sealed record GetUserDataRequest(string? PlayFabId = null, IReadOnlyList<string>? Keys = null);

public sealed record UserDataRecord(string Value, DateTime LastUpdated);

public sealed record GetUserDataResult(IReadOnlyDictionary<string, UserDataRecord> Data);
