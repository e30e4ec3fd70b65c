using LiteNetLib;
using LiteNetLib.Utils;
using Velmora.Protocol.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>
/// Relays car states from their owners to the other players of the room. States that reach the server
/// in the same pass of its loop go out together: one datagram per recipient holding every car's
/// newest state, split only where a datagram would overflow.
/// </summary>
internal sealed class CarStateRelay
{
    private readonly Dictionary<Connection, List<RelayedCarState>> pending = [];
    private readonly Stack<List<RelayedCarState>> spare = new();
    private readonly NetDataWriter writer = new(true, 1400);

    public long DatagramsSent { get; private set; }

    public long StatesRelayed { get; private set; }

    /// <summary>States not sent because a newer state of the same car was staged in the same pass.</summary>
    public long StatesSuperseded { get; private set; }

    public void Stage(Room room, Player sender, in RelayedCarState state)
    {
        foreach (var player in room.Players)
        {
            if (player == sender) continue;
            if (!pending.TryGetValue(player.Connection, out var list))
            {
                list = spare.Count > 0 ? spare.Pop() : [];
                pending[player.Connection] = list;
            }
            AddNewest(list, state);
        }
    }

    /// <summary>Forgets what was staged for a connection that left.</summary>
    public void Drop(Connection connection)
    {
        if (pending.Remove(connection, out var list)) Recycle(list);
    }

    /// <summary>Queues what was staged with the transport, which sends it on its next update.</summary>
    public void Flush()
    {
        foreach (var (connection, states) in pending)
        {
            Send(connection.Peer, states);
            Recycle(states);
        }
        pending.Clear();
    }

    private void Send(NetPeer peer, List<RelayedCarState> states)
    {
        var max = peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable);
        var i = 0;
        while (i < states.Count)
        {
            writer.Reset();
            writer.Put((byte)ServerOp.CarStates);
            var countAt = writer.Length;
            writer.Put((byte)0);
            byte count = 0;
            while (i < states.Count && count < byte.MaxValue &&
                   (count == 0 || writer.Length + CarStates.EntrySize(states[i].State.Length) <= max))
            {
                CarStates.WriteEntry(writer, states[i]);
                count++;
                i++;
            }
            writer.Data[countAt] = count;
            peer.Send(writer, DeliveryMethod.Unreliable);
            DatagramsSent++;
            StatesRelayed += count;
        }
    }

    // Two states of one car in one pass: only the newer is worth sending.
    private void AddNewest(List<RelayedCarState> list, in RelayedCarState state)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].ObjectId != state.ObjectId) continue;
            if ((int)(state.Sequence - list[i].Sequence) > 0) list[i] = state;
            StatesSuperseded++;
            return;
        }
        list.Add(state);
    }

    private void Recycle(List<RelayedCarState> list)
    {
        list.Clear();
        spare.Push(list);
    }
}
