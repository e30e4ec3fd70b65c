using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Velmora.Tests.Online.Game;

/// <summary>
/// A UDP relay on 127.0.0.1 between one client and a server that holds every datagram back by
/// <paramref name="delay"/> and loses a share <paramref name="loss"/> of them, each way: a slow, lossy
/// line for real clients and a real server.
/// </summary>
internal sealed class LossyProxy : IDisposable
{
    private readonly Socket clientSide = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket serverSide = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly BlockingCollection<(long Due, byte[] Data, bool ToServer)> queue = new();
    private readonly IPEndPoint server;
    private readonly TimeSpan delay;
    private readonly double loss;
    private readonly Random random = new(2026);
    private readonly CancellationTokenSource stop = new();
    private readonly List<Thread> threads = [];
    private EndPoint? client;

    public LossyProxy(int serverPort, TimeSpan delay, double loss)
    {
        (server, this.delay, this.loss) = (new IPEndPoint(IPAddress.Loopback, serverPort), delay, loss);
        clientSide.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        serverSide.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)clientSide.LocalEndPoint!).Port;
        Start(() => Receive(clientSide, toServer: true));
        Start(() => Receive(serverSide, toServer: false));
        Start(Forward);
    }

    public int Port { get; }

    /// <summary>Datagrams thrown away so far.</summary>
    public int Lost { get; private set; }

    public int Passed { get; private set; }

    private void Start(Action loop)
    {
        var thread = new Thread(() => loop()) { IsBackground = true, Name = "lossy proxy" };
        threads.Add(thread);
        thread.Start();
    }

    private void Receive(Socket socket, bool toServer)
    {
        var buffer = new byte[2048];
        while (!stop.IsCancellationRequested)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int length;
            try
            {
                length = socket.ReceiveFrom(buffer, ref from);
            }
            catch (SocketException)
            {
                continue;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            if (toServer) client = from;
            lock (random)
            {
                if (random.NextDouble() < loss)
                {
                    Lost++;
                    continue;
                }
                Passed++;
            }
            queue.Add((Environment.TickCount64 + (long)delay.TotalMilliseconds, buffer[..length], toServer));
        }
    }

    // Datagrams go out in the order they came, each once its delay has passed.
    private void Forward()
    {
        try
        {
            foreach (var (due, data, toServer) in queue.GetConsumingEnumerable(stop.Token))
            {
                var wait = due - Environment.TickCount64;
                if (wait > 0) stop.Token.WaitHandle.WaitOne(TimeSpan.FromMilliseconds(wait));
                try
                {
                    if (toServer) serverSide.SendTo(data, server);
                    else if (client is { } to) clientSide.SendTo(data, to);
                }
                catch (SocketException)
                {
                    // A send a signal interrupted, or one refused by a peer gone away, is a datagram lost, as on a real line.
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        clientSide.Dispose();
        serverSide.Dispose();
        foreach (var t in threads) t.Join(TimeSpan.FromSeconds(5));
        queue.Dispose();
        stop.Dispose();
    }
}
