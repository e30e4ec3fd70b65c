/*
 * Plays a misbehaving room server against the real client: a LiteNetLib host admits the client,
 * completes the greeting, then mixes damaged messages with valid room lists. Both ends live in one
 * thread, so the test has to poll the host and step the client's frames itself. The client passes
 * if it handles the valid lists, stays in the lobby and logs no error.
 */
using System.Net;
using LiteNetLib;
using LiteNetLib.Utils;
using Velmora.Engine.Diagnostics;
using Velmora.Platform.Rooms;
using Velmora.Protocol.Rooms;

namespace Velmora.Tests.Platform.Rooms;

public sealed class ClientParserFuzzTests
{
    private static byte[] Bytes(ServerMessage m)
    {
        var w = new NetDataWriter();
        m.Write(w);
        return w.CopyData();
    }

    [Fact]
    public void A_client_fed_garbage_by_its_server_drops_it_and_goes_on_with_what_is_well_formed()
    {
        // A hostile "server": it lets the client in, then sends random and cut-off messages between good ones.
        var listener = new EventBasedNetListener();
        var hostile = new NetManager(listener) { IPv6Enabled = false };
        NetPeer? client = null;
        listener.ConnectionRequestEvent += r => client = r.Accept();
        hostile.Start(IPAddress.Loopback, IPAddress.IPv6None, 0);
        try
        {
            using var kit = new RoomTestKit();
            var service = kit.Client("", new RoomServiceSettings { Regions = new Dictionary<Region, string> { [Region.Asia] = $"127.0.0.1:{hostile.LocalPort}" } });
            var lists = 0;
            service.RoomListUpdated += () => lists++;
            service.ConnectToRegion(Region.Asia, "v1.0");
            // The host only accepts the connection while it is polled, so it is polled inside the
            // condition that waits for it.
            kit.Until(() => { hostile.PollEvents(); return client is { ConnectionState: ConnectionState.Connected }; }, "the connection");
            client!.Send(Bytes(new Welcome("Asia", 1, "guest-asia-1")), DeliveryMethod.ReliableOrdered);
            client.Send(Bytes(new LobbyJoined()), DeliveryMethod.ReliableOrdered);
            var good = Bytes(new RoomList([new RoomListing("r", 1, 4, true, false, new PropertyTable { ["4"] = "1" })]));
            // The fixed seed makes each run send the same sequence, so a failure can be repeated.
            var random = new Random(5);
            // Cuts are at least one byte long: the transport itself stalls a reliable channel on an empty message.
            for (var i = 0; i < 2000; i++)
            {
                // Even rounds send a valid list cut short, always by at least one byte because the
                // upper bound is exclusive; odd rounds send 1 to 119 random bytes.
                var bytes = i % 2 == 0 ? good[..random.Next(1, good.Length)] : new byte[random.Next(1, 120)];
                if (i % 2 == 1)
                {
                    random.NextBytes(bytes);
                    bytes[0] = (byte)random.Next(99, 125);
                }
                client.Send(bytes, i % 3 == 0 ? DeliveryMethod.Unreliable : DeliveryMethod.ReliableOrdered);
                // Rounds 0, 100 and so on up to 1900 give the 20 valid lists awaited below; they
                // go reliably, so none is lost.
                if (i % 100 == 0) client.Send(good, DeliveryMethod.ReliableOrdered);
                if (i % 20 == 0) kit.Frames(1);
            }
            kit.Until(() => lists >= 20, "the twenty good lists among the garbage");
            Assert.True(service.InLobby);
            Assert.Equal("r", Assert.Single(service.RoomList).Name);
            Assert.DoesNotContain(kit.Engine.Log.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            hostile.Stop();
        }
    }
}
