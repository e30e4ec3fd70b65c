/*
 * Lets tests read the mail that a server sends. The constructor picks a port and starts listening;
 * Store parses each message that arrives and writes it to a channel, from which NextAsync hands
 * messages out in order of arrival. Dispose stops the listener.
 */
using System.Buffers;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using MimeKit;
using SmtpServer;
using SmtpServer.Protocol;
using SmtpServer.Storage;

namespace Velmora.Server.Tests.Backend;

/// <summary>A real SMTP server on 127.0.0.1 that keeps every message it receives.</summary>
public sealed class TestMailServer : IDisposable
{
    /// <summary>
    /// Unbounded and not completed anywhere here, so the TryWrite in Store finds room without
    /// waiting.
    /// </summary>
    private readonly Channel<MimeMessage> received = Channel.CreateUnbounded<MimeMessage>();
    private readonly SmtpServer.SmtpServer server;
    private readonly CancellationTokenSource stop = new();

    public TestMailServer()
    {
        Port = FreePort();
        var options = new SmtpServerOptionsBuilder().ServerName("localhost")
            .Endpoint(e => e.Endpoint(new IPEndPoint(IPAddress.Loopback, Port))).Build();
        var services = new SmtpServer.ComponentModel.ServiceProvider();
        services.Add(new Store(received.Writer));
        server = new SmtpServer.SmtpServer(options, services);
        // Not awaited, because the task runs until stop is cancelled.
        _ = server.StartAsync(stop.Token);
    }

    public int Port { get; }

    /// <summary>
    /// Messages received but not yet taken: NextAsync removes the one it returns.
    /// </summary>
    public int Count => received.Reader.Count;

    /// <summary>
    /// Throws OperationCanceledException when no message arrives within the given time.
    /// </summary>
    public async Task<MimeMessage> NextAsync(TimeSpan within)
    {
        using var timeout = new CancellationTokenSource(within);
        return await received.Reader.ReadAsync(timeout.Token);
    }

    public void Dispose()
    {
        stop.Cancel();
        server.Shutdown();
        stop.Dispose();
    }

    /// <summary>
    /// Binding to port 0 makes the system choose a free port. The probe is disposed on return,
    /// which releases the port for the SMTP server.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private sealed class Store(ChannelWriter<MimeMessage> sink) : MessageStore
    {
        public override async Task<SmtpResponse> SaveAsync(ISessionContext context, IMessageTransaction transaction, ReadOnlySequence<byte> buffer, CancellationToken cancellationToken)
        {
            using var stream = new MemoryStream(buffer.ToArray());
            sink.TryWrite(await MimeMessage.LoadAsync(stream, cancellationToken));
            return SmtpResponse.Ok;
        }
    }
}
