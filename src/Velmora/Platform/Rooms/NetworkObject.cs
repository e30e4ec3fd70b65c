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
    internal NetworkObject(NetworkObjectRecord record, Player owner, bool isMine, Func<double> clock)
    {
        Stream = new CarStream(clock);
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

    public CarStream Stream { get; }
}

/// <summary>
/// The per-car state stream. The owner's network car component publishes the car's state whenever it
/// has one; the newest is sent at the next of the room's 60 ticks per second, numbered by the room-clock
/// millisecond it was published at, so every receiver knows how old it is. On every other player's side
/// the newest state received (older ones arriving late are dropped) is kept with the room-clock times it
/// was published and came in, and <see cref="Received"/> fires on the main thread.
/// </summary>
public sealed class CarStream
{
    private readonly Lock gate = new();
    private readonly Func<double> clock;
    private byte[]? pending;
    private uint pendingSequence;
    private uint sentSequence;
    private bool sentAny;

    /// <param name="clock">The room's clock, which numbers the states the owner publishes.</param>
    internal CarStream(Func<double> clock) => this.clock = clock;

    /// <summary>The newest state from the owner; null until one arrives.</summary>
    public CarState? Latest { get; private set; }

    public uint LatestSequence { get; private set; }

    /// <summary>The room clock when <see cref="Latest"/> arrived.</summary>
    public double ReceivedAt { get; private set; }

    /// <summary>The room clock when <see cref="Latest"/> was published by its owner.</summary>
    public double SentAt { get; private set; }

    /// <summary>A state's number: the room-clock millisecond it was published at (wrapping after 49 days, compared as a difference).</summary>
    public static uint Number(double roomSeconds) => unchecked((uint)(long)Math.Floor(roomSeconds * 1000.0));

    /// <summary>When a state numbered <paramref name="sequence"/> was published, seen from <paramref name="now"/> on the same clock.</summary>
    public static double PublishedAt(uint sequence, double now) => now - unchecked((int)(Number(now) - sequence)) / 1000.0;

    public event Action<CarStream>? Received;

    /// <summary>Owner: hands over the car's current state; it replaces any state not yet sent.</summary>
    public void Publish(in CarState state)
    {
        var w = new NetDataWriter(false, 160);
        state.Write(w);
        if (w.Length > RoomLimits.MaxCarStateBytes) throw new ArgumentException("the car state is too large to stream", nameof(state));
        var bytes = w.CopyData();
        var number = Number(clock());
        lock (gate) (pending, pendingSequence) = (bytes, number);
    }

    /// <summary>Sender thread: the state to send this tick with its number, if one was published since the last (numbers only grow).</summary>
    internal bool TakePending(out byte[] state, out uint sequence)
    {
        lock (gate)
        {
            state = pending!;
            sequence = 0;
            if (pending is null) return false;
            pending = null;
            sentSequence = sentAny && (int)(pendingSequence - sentSequence) <= 0 ? sentSequence + 1 : pendingSequence;
            sentAny = true;
            sequence = sentSequence;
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
