namespace Velmora.Server.Embedded;

/// <summary>What a game asks of the servers it runs inside itself: which of them, where they listen and where the backend keeps its data.</summary>
public sealed class EmbeddedServicesOptions
{
    /// <summary>Start the backend (HTTP, SQLite in <see cref="DataFolder"/>).</summary>
    public bool Backend { get; init; } = true;

    /// <summary>Start the room server with the one region <see cref="Region"/>.</summary>
    public bool Rooms { get; init; } = true;

    /// <summary>The backend's database and mail outbox.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Where both listen: loopback, unless the player hosts for the local network (0.0.0.0).</summary>
    public string Address { get; init; } = "127.0.0.1";

    /// <summary>0 takes any free port.</summary>
    public int BackendPort { get; init; }

    /// <summary>0 takes any free port.</summary>
    public int RoomPort { get; init; }

    public string Region { get; init; } = "Europe";

    /// <summary>The title the backend serves.</summary>
    public string TitleId { get; init; } = "velmora";

    /// <summary>
    /// Receives the servers' warnings and errors, on their own threads. A damaged database set aside
    /// is reported here too.
    /// </summary>
    public Action<string>? Log { get; init; }
}
