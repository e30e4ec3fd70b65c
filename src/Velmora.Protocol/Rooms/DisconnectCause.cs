namespace Velmora.Protocol.Rooms;

/// <summary>Why a connection ended or never started; the server names its own reasons in its refusal or goodbye.</summary>
public enum DisconnectCause : byte
{
    None = 0,

    /// <summary>The server could not be reached.</summary>
    ExceptionOnConnect = 1,

    /// <summary>The server stopped answering.</summary>
    ServerTimeout = 2,

    /// <summary>The server closed the connection (it was stopped, or let the client go).</summary>
    DisconnectByServer = 3,

    /// <summary>The client disconnected on purpose.</summary>
    DisconnectByClient = 4,

    /// <summary>The server serves another game version.</summary>
    InvalidVersion = 5,

    /// <summary>The server serves another application.</summary>
    InvalidAppId = 6,

    /// <summary>The server has as many connections as it takes.</summary>
    MaxConnectionsReached = 7,

    /// <summary>The server's authentication refused the client; the refusal carries its message.</summary>
    CustomAuthenticationFailed = 8,

    /// <summary>The connection did nothing for too long.</summary>
    IdleTimeout = 9,

    /// <summary>The client spoke another protocol version.</summary>
    InvalidProtocol = 10,

    /// <summary>No endpoint is configured for the region asked for.</summary>
    InvalidRegion = 11,
}
