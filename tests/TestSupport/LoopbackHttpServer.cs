using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace TestServers;

/// <summary>What the server was sent.</summary>
public sealed record ReceivedRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);
}

/// <summary>An answer: status and body text, where a redirect points, and any headers beyond the usual ones.</summary>
public sealed record Reply(int Status, string Body, string? Location = null, string ExtraHeaders = "");

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 with a port from the socket: every request is recorded,
/// then handed to the handler for its answer; one connection per request. A handler may hold a
/// request until the server is disposed, to play a server that never answers. Given a
/// certificate, it speaks HTTPS. It can go down (connections to its port are refused) and come
/// back on the same port, keeping what it was sent.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private static readonly byte[] HeaderEnd = "\r\n\r\n"u8.ToArray();
    private const int SocketLevel = 1;
    private const int ReuseAddressOption = 2;
    private TcpListener listener = new(IPAddress.Loopback, 0);
    private Socket? holder;
    private readonly CancellationTokenSource stop = new();
    private readonly Func<ReceivedRequest, CancellationToken, Task<Reply>> handler;
    private readonly ConcurrentQueue<ReceivedRequest> received = new();
    private readonly X509Certificate2? certificate;

    public LoopbackHttpServer(Func<ReceivedRequest, CancellationToken, Task<Reply>> handler, X509Certificate2? certificate = null)
    {
        this.handler = handler;
        this.certificate = certificate;
        listener.Start(512);
        _ = AcceptAsync(listener);
    }

    public LoopbackHttpServer(Func<ReceivedRequest, Reply> handler) : this((request, _) => Task.FromResult(handler(request))) { }

    public int Port => holder is null ? ((IPEndPoint)listener.LocalEndpoint).Port : ((IPEndPoint)holder.LocalEndPoint!).Port;

    public string BaseUrl => (certificate is null ? "http" : "https") + "://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    public IReadOnlyList<ReceivedRequest> Received => received.ToArray();

    /// <summary>Holds a request until the server stops.</summary>
    public static async Task<Reply> Never(CancellationToken stopping)
    {
        await Task.Delay(Timeout.Infinite, stopping).ContinueWith(_ => { }, TaskScheduler.Default);
        return new Reply(503, "");
    }

    /// <summary>Stops listening but keeps the port, so a client is refused rather than reaching someone else.</summary>
    public void GoDown()
    {
        var port = Port;
        listener.Stop();
        holder = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        ReuseAddressOnly(holder);
        holder.Bind(new IPEndPoint(IPAddress.Loopback, port));
    }

    /// <summary>Listens again on the port it had.</summary>
    public void ComeBack()
    {
        var port = ((IPEndPoint)holder!.LocalEndPoint!).Port;
        holder.Dispose();
        holder = null;
        listener = new TcpListener(IPAddress.Loopback, port);
        ReuseAddressOnly(listener.Server);
        listener.Start(512);
        _ = AcceptAsync(listener);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        holder?.Dispose();
    }

    // The port still has connections winding down from before; the portable option would also let others share it.
    private static void ReuseAddressOnly(Socket socket) => socket.SetRawSocketOption(SocketLevel, ReuseAddressOption, BitConverter.GetBytes(1));

    private async Task AcceptAsync(TcpListener from)
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient connection;
            try
            {
                connection = await from.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = ServeAsync(connection);
        }
    }

    private async Task ServeAsync(TcpClient connection)
    {
        using var _ = connection;
        try
        {
            var stream = await OpenAsync(connection);
            var request = await ReadRequestAsync(stream);
            received.Enqueue(request);
            var reply = await handler(request, stop.Token);
            if (stop.IsCancellationRequested)
                return;
            var body = Encoding.UTF8.GetBytes(reply.Body);
            var head = $"HTTP/1.1 {reply.Status} {Reason(reply.Status)}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {body.Length}\r\n{LocationHeader(reply)}{reply.ExtraHeaders}Connection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
            await stream.WriteAsync(body, stop.Token);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException or System.Security.Authentication.AuthenticationException)
        {
        }
    }

    private static string LocationHeader(Reply reply) => reply.Location is { } location ? $"Location: {location}\r\n" : "";

    private async Task<Stream> OpenAsync(TcpClient connection)
    {
        if (certificate is null)
            return connection.GetStream();
        var tls = new SslStream(connection.GetStream());
        await tls.AuthenticateAsServerAsync(new SslServerAuthenticationOptions { ServerCertificate = certificate }, stop.Token);
        return tls;
    }

    private async Task<ReceivedRequest> ReadRequestAsync(Stream stream)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[4096];
        int headerLength;
        while ((headerLength = buffer.GetBuffer().AsSpan(0, (int)buffer.Length).IndexOf(HeaderEnd)) < 0)
            buffer.Write(chunk, 0, await ReadSomeAsync(stream, chunk));
        var lines = Encoding.UTF8.GetString(buffer.GetBuffer(), 0, headerLength).Split("\r\n");
        var start = lines[0].Split(' ');
        var headers = lines.Skip(1)
            .Select(line => line.Split(':', 2))
            .ToDictionary(parts => parts[0].Trim(), parts => parts[1].Trim(), StringComparer.OrdinalIgnoreCase);
        var length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text, CultureInfo.InvariantCulture) : 0;
        var bodyStart = headerLength + HeaderEnd.Length;
        while (buffer.Length < bodyStart + length)
            buffer.Write(chunk, 0, await ReadSomeAsync(stream, chunk));
        var body = buffer.GetBuffer().AsSpan(bodyStart, length).ToArray();
        return new ReceivedRequest(start[0], start[1], headers, body);
    }

    private async Task<int> ReadSomeAsync(Stream stream, byte[] chunk)
    {
        var read = await stream.ReadAsync(chunk, stop.Token);
        return read > 0 ? read : throw new IOException("The client closed the connection mid-request.");
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        307 => "Temporary Redirect",
        400 => "Bad Request",
        401 => "Unauthorized",
        403 => "Forbidden",
        408 => "Request Timeout",
        413 => "Content Too Large",
        429 => "Too Many Requests",
        404 => "Not Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };
}
