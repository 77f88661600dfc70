using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Game.Tests.services;

/// <summary>
/// An SNTP server on 127.0.0.1 at a port the system picks. It answers each request with what its
/// script makes of it (null: it stays silent), after a delay, from its own socket or another one.
/// </summary>
public sealed class NtpTestServer : IDisposable
{
    // Timers are coarse: the last stretch of a delay is spun, so short delays hold to the microsecond.
    private static readonly TimeSpan SpunSpan = TimeSpan.FromMilliseconds(3);
    private readonly UdpClient socket = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly UdpClient? otherSocket;
    private readonly Func<byte[], byte[]?> script;
    private readonly TimeSpan delay;
    private readonly CancellationTokenSource stop = new();
    private byte[]? lastRequest;
    private int requests;

    public NtpTestServer(Func<byte[], byte[]?> script, TimeSpan delay = default, bool replyFromOtherPort = false)
    {
        this.script = script;
        this.delay = delay;
        if (replyFromOtherPort)
            otherSocket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        _ = ServeAsync();
    }

    /// <summary>Where a client asks this server.</summary>
    public NtpServer Address => new(IPAddress.Loopback.ToString(), ((IPEndPoint)socket.Client.LocalEndPoint!).Port);

    public int Requests => Volatile.Read(ref requests);

    public byte[]? LastRequest => Volatile.Read(ref lastRequest);

    public void Dispose()
    {
        stop.Cancel();
        socket.Dispose();
        otherSocket?.Dispose();
    }

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var received = await socket.ReceiveAsync(stop.Token);
                Volatile.Write(ref lastRequest, received.Buffer);
                Interlocked.Increment(ref requests);
                if (script(received.Buffer) is { } reply)
                    _ = ReplyAsync(reply, received.RemoteEndPoint);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            catch (SocketException)
            {
                // A client gone before its late answer arrived; keep serving the others.
            }
        }
    }

    private async Task ReplyAsync(byte[] reply, IPEndPoint client)
    {
        try
        {
            var due = Stopwatch.GetTimestamp() + (long)(delay.TotalSeconds * Stopwatch.Frequency);
            if (delay > SpunSpan)
                await Task.Delay(delay - SpunSpan, stop.Token);
            while (Stopwatch.GetTimestamp() < due && !stop.IsCancellationRequested)
                Thread.SpinWait(50);
            await (otherSocket ?? socket).SendAsync(reply, client, stop.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
            // Stopped, or the client has stopped listening: the answer is simply lost, as on a network.
        }
    }
}
