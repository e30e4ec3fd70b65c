using Velmora.Protocol.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>Who may make which remote call, and when its time may lie.</summary>
internal static class RemoteCallPolicy
{
    /// <summary>A start or finish time this far before the room clock is late already: the game sends the clock + 3 s.</summary>
    public const double EarliestSeconds = 2;

    /// <summary>A start or finish time this far after the room clock would hold every player waiting.</summary>
    public const double LatestSeconds = 10;

    /// <summary>The refusal of <paramref name="call"/> from <paramref name="sender"/> at room clock <paramref name="now"/>, or null to relay it.</summary>
    public static (int Code, string Message)? Refusal(Room room, Player sender, RemoteCallRequest call, double now)
    {
        var master = sender.Actor == room.MasterActor;
        if (call.Name is RemoteCallCatalog.LoadLevel or RemoteCallCatalog.StartCountdown && !master)
            return (ErrorCode.OperationNotAllowed, "Only the master client may start the game.");
        if (call.Name is RemoteCallCatalog.StartCountdown or RemoteCallCatalog.GameFinished
            && call.Arguments[0].TryGetDouble(out var time) && !(time >= now - EarliestSeconds && time <= now + LatestSeconds))
            return (ErrorCode.InvalidArguments, "The time is not near the room clock.");
        if (call.Name == RemoteCallCatalog.GameFinished && room.GameFinished)
            return (ErrorCode.InvalidState, "The game has finished already.");
        return null;
    }

    /// <summary>Keeps what a relayed call changed: a load starts a new game, a finish ends it.</summary>
    public static void Relayed(Room room, RemoteCallRequest call)
    {
        if (call.Name == RemoteCallCatalog.LoadLevel) room.GameFinished = false;
        else if (call.Name == RemoteCallCatalog.GameFinished) room.GameFinished = true;
    }
}
