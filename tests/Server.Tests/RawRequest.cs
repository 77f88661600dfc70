using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace Server.Tests;

/// <summary>A report posted byte for byte on a socket, for headers that HttpClient refuses to send.</summary>
public static class RawRequest
{
    /// <summary>The answer's status code; <paramref name="headers"/> are whole lines, each ending in CR LF.</summary>
    public static async Task<int> PostAsync(Uri server, byte[] headers, byte[] body)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(server.Host, server.Port);
        var stream = tcp.GetStream();
        var head = string.Create(CultureInfo.InvariantCulture,
            $"POST {ReportEndpoints.Base}/add HTTP/1.1\r\nHost: {server.Authority}\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(headers);
        await stream.WriteAsync("\r\n"u8.ToArray());
        await stream.WriteAsync(body);
        using var reader = new StreamReader(stream, Encoding.ASCII);
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var statusLine = await reader.ReadLineAsync(patience.Token) ?? throw new InvalidOperationException("The server closed without answering.");
        return int.Parse(statusLine.Split(' ')[1], CultureInfo.InvariantCulture);
    }
}
