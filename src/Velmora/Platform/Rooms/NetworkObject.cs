using System.Numerics;
using LiteNetLib.Utils;
using Velmora.Protocol.Rooms;

namespace Velmora.Platform.Rooms;

/// <summary>
/// An object created over the room service from a template (a car): the same object id on every player's
/// side, owned by one player, removed when its owner leaves. Its <see cref="Stream"/> carries the car's states.
/// </summary>
public sealed class NetworkObject
{
    internal NetworkObject(NetworkObjectRecord record, Player owner, bool isMine)
    {
        ObjectId = record.ObjectId;
        Owner = owner;
        Template = record.Template;
        Group = record.Group;
        Position = record.Position;
        Rotation = record.Rotation;
        IsMine = isMine;
    }

    public int ObjectId { get; }

    public Player Owner { get; }

    /// <summary>The template the object was created from ("Car1" for car 0).</summary>
    public string Template { get; }

    public byte Group { get; }

    /// <summary>Where the owner placed it when creating it.</summary>
    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    /// <summary>True on the owner's side: the local player drives it and publishes its states.</summary>
    public bool IsMine { get; }

    public CarStream Stream { get; } = new();
}

/// <summary>
/// The per-car state stream. The owner's network car component publishes the car's state whenever it
/// has one; the newest is sent at the next of the room's 60 ticks per second, numbered by that tick, so
/// every receiver knows when it was sent. On every other player's side the newest state received (older
/// ones arriving late are dropped) is kept with the room-clock times it was sent and came in, and
/// <see cref="Received"/> fires on the main thread.
/// </summary>
public sealed class CarStream
{
    private readonly Lock gate = new();
    private byte[]? pending;
    private long sentSequence = -1;

    /// <summary>The newest state from the owner; null until one arrives.</summary>
    public CarState? Latest { get; private set; }

    public uint LatestSequence { get; private set; }

    /// <summary>The room clock when <see cref="Latest"/> arrived.</summary>
    public double ReceivedAt { get; private set; }

    /// <summary>The room clock at the tick <see cref="Latest"/> was sent on.</summary>
    public double SentAt { get; private set; }

    public event Action<CarStream>? Received;

    /// <summary>Owner: hands over the car's current state; it replaces any state not yet sent.</summary>
    public void Publish(in CarState state)
    {
        var w = new NetDataWriter(false, 160);
        state.Write(w);
        if (w.Length > RoomLimits.MaxCarStateBytes) throw new ArgumentException("the car state is too large to stream", nameof(state));
        var bytes = w.CopyData();
        lock (gate) pending = bytes;
    }

    /// <summary>
    /// Sender thread: the state to send on room tick <paramref name="tick"/>, if one was published since the
    /// last, numbered by the tick (one more than the last number should the clock's estimate step back).
    /// </summary>
    internal bool TakePending(long tick, out byte[] state, out uint sequence)
    {
        lock (gate)
        {
            state = pending!;
            sequence = 0;
            if (pending is null) return false;
            pending = null;
            sentSequence = Math.Max(tick, sentSequence + 1);
            sequence = unchecked((uint)sentSequence);
            return true;
        }
    }

    /// <summary>Main thread: a relayed state; false when it is older than the one held (an unreliable datagram overtaken).</summary>
    internal bool Accept(uint sequence, in CarState state, double now, double sentAt)
    {
        if (Latest is not null && (int)(sequence - LatestSequence) <= 0) return false;
        Latest = state;
        LatestSequence = sequence;
        ReceivedAt = now;
        SentAt = sentAt;
        Received?.Invoke(this);
        return true;
    }
}
