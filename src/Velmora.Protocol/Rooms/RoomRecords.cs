/*
 * Carries the room data that server messages embed, each record with a Write and a Read that
 * mirror each other. The wire holds no field names or tags, so position alone gives a value its
 * meaning, and a field added, moved or resized in one method must change in the other too.
 * RoomSnapshot nests the player and object records behind one-byte counts. Generated equality
 * compares property tables and arrays by reference, not by content.
 */
using System.Numerics;
using LiteNetLib.Utils;

namespace Velmora.Protocol.Rooms;

/// <summary>What the lobby shows of a room. A private room's password never leaves the server: only <see cref="IsPrivate"/> does.</summary>
public sealed record RoomListing(string Name, int PlayerCount, int MaxPlayers, bool IsOpen, bool IsPrivate, PropertyTable LobbyProperties, bool Removed = false)
{
    public void Write(NetDataWriter w)
    {
        WireWriter.String(w, Name, RoomLimits.MaxNameLength);
        w.Put((byte)PlayerCount);
        w.Put((byte)MaxPlayers);
        WireWriter.Bool(w, IsOpen);
        WireWriter.Bool(w, IsPrivate);
        WireWriter.Bool(w, Removed);
        WireWriter.Table(w, LobbyProperties);
    }

    /// <summary>
    /// Locals keep the reads in wire order, because Removed travels before the property table but
    /// comes after it in the constructor.
    /// </summary>
    public static RoomListing Read(NetDataReader r)
    {
        var name = WireReader.String(r, RoomLimits.MaxNameLength);
        int count = WireReader.Byte(r);
        int max = WireReader.Byte(r);
        var open = WireReader.Bool(r);
        var isPrivate = WireReader.Bool(r);
        var removed = WireReader.Bool(r);
        return new RoomListing(name, count, max, open, isPrivate, WireReader.Table(r), removed);
    }
}

/// <summary>A player of a room as every member sees it.</summary>
public sealed record PlayerRecord(int Actor, string NickName, string UserId, PropertyTable Properties)
{
    public void Write(NetDataWriter w)
    {
        w.Put(Actor);
        WireWriter.String(w, NickName, RoomLimits.MaxNameLength);
        WireWriter.String(w, UserId, RoomLimits.MaxNameLength);
        WireWriter.Table(w, Properties);
    }

    /// <summary>
    /// C# evaluates arguments left to right, so the order of these calls is the wire order: actor,
    /// nickname, user id, table. Named arguments in another order would change what is read.
    /// </summary>
    public static PlayerRecord Read(NetDataReader r) =>
        new(WireReader.Int(r), WireReader.String(r, RoomLimits.MaxNameLength), WireReader.String(r, RoomLimits.MaxNameLength), WireReader.Table(r));
}

/// <summary>An object created over the room service from a template, owned by one player.</summary>
public sealed record NetworkObjectRecord(int ObjectId, int Owner, string Template, byte Group, Vector3 Position, Quaternion Rotation)
{
    /// <summary>
    /// Takes 37 bytes besides the template string: two 4-byte ints, one group byte and seven 4-byte
    /// floats.
    /// </summary>
    public void Write(NetDataWriter w)
    {
        w.Put(ObjectId);
        w.Put(Owner);
        WireWriter.String(w, Template, RoomLimits.MaxNameLength);
        w.Put(Group);
        w.Put(Position.X);
        w.Put(Position.Y);
        w.Put(Position.Z);
        w.Put(Rotation.X);
        w.Put(Rotation.Y);
        w.Put(Rotation.Z);
        w.Put(Rotation.W);
    }

    /// <summary>
    /// Relies on left-to-right argument evaluation, also inside the nested constructors: three
    /// floats fill X, Y, Z of the position, the next four X, Y, Z, W of the rotation.
    /// </summary>
    public static NetworkObjectRecord Read(NetDataReader r) =>
        new(WireReader.Int(r), WireReader.Int(r), WireReader.String(r, RoomLimits.MaxNameLength), WireReader.Byte(r),
            new Vector3(WireReader.Float(r), WireReader.Float(r), WireReader.Float(r)),
            new Quaternion(WireReader.Float(r), WireReader.Float(r), WireReader.Float(r), WireReader.Float(r)));
}

/// <summary>Everything a player learns on entering a room.</summary>
public sealed record RoomSnapshot(
    string Name,
    int MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    bool IsPrivate,
    PropertyTable Properties,
    string[] LobbyKeys,
    int LocalActor,
    int MasterActor,
    double StreamPhase,
    PlayerRecord[] Players,
    NetworkObjectRecord[] Objects)
{
    /// <summary>
    /// Both lists go last, each preceded by its length in one byte, which tells Read how many
    /// records follow.
    /// </summary>
    public void Write(NetDataWriter w)
    {
        WireWriter.String(w, Name, RoomLimits.MaxNameLength);
        w.Put((byte)MaxPlayers);
        WireWriter.Bool(w, IsOpen);
        WireWriter.Bool(w, IsVisible);
        WireWriter.Bool(w, IsPrivate);
        WireWriter.Table(w, Properties);
        WireWriter.Strings(w, LobbyKeys, RoomLimits.MaxLobbyKeys, RoomLimits.MaxKeyLength);
        w.Put(LocalActor);
        w.Put(MasterActor);
        w.Put(StreamPhase);
        w.Put((byte)Players.Length);
        foreach (var p in Players) p.Write(w);
        w.Put((byte)Objects.Length);
        foreach (var o in Objects) o.Write(w);
    }

    /// <summary>
    /// Throws MalformedPacketException on an excessive count; ServerMessage.TryRead, which reaches
    /// this through RoomEntered, reports a malformed message as null.
    /// </summary>
    public static RoomSnapshot Read(NetDataReader r)
    {
        var name = WireReader.String(r, RoomLimits.MaxNameLength);
        int max = WireReader.Byte(r);
        var open = WireReader.Bool(r);
        var visible = WireReader.Bool(r);
        var isPrivate = WireReader.Bool(r);
        var props = WireReader.Table(r);
        var keys = WireReader.Strings(r, RoomLimits.MaxLobbyKeys, RoomLimits.MaxKeyLength);
        var local = WireReader.Int(r);
        var master = WireReader.Int(r);
        var phase = WireReader.Double(r);
        int playerCount = WireReader.Byte(r);
        // Checked before the array is allocated and filled: a count byte can say up to 255, but
        // only 0 to 4 is accepted. Raising MaxPlayersPerRoom also raises the object limit below.
        if (playerCount > RoomLimits.MaxPlayersPerRoom) throw new MalformedPacketException("too many players");
        var players = new PlayerRecord[playerCount];
        for (var i = 0; i < playerCount; i++) players[i] = PlayerRecord.Read(r);
        int objectCount = WireReader.Byte(r);
        // The limit covers the whole room, 4 players * 8 objects = 32, and is not checked per
        // owner, so one player's objects may exceed 8 here.
        if (objectCount > RoomLimits.MaxPlayersPerRoom * RoomLimits.MaxObjectsPerPlayer) throw new MalformedPacketException("too many objects");
        var objects = new NetworkObjectRecord[objectCount];
        for (var i = 0; i < objectCount; i++) objects[i] = NetworkObjectRecord.Read(r);
        // Reached only when both lists were read in full; with a count of 0 the array is empty,
        // not null.
        return new RoomSnapshot(name, max, open, visible, isPrivate, props, keys, local, master, phase, players, objects);
    }
}
