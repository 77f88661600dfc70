using System.Diagnostics;

namespace Server.Tests;

/// <summary>The real server program in a child process of its own, on a loopback port it picks, with a client for it.</summary>
public sealed class ServerProcess : IDisposable
{
    private const string Listening = "Now listening on: ";

    private readonly Process process;

    private ServerProcess(Process process, string address)
    {
        this.process = process;
        Client = new HttpClient { BaseAddress = new Uri(address) };
        Client.DefaultRequestHeaders.Add(AccessTokenFilter.Header, ServerHost.Token);
    }

    public HttpClient Client { get; }

    /// <summary>Starts the server on the store a setting names (a <see cref="StoreFixture"/> key) and waits until it listens.</summary>
    public static async Task<ServerProcess> StartAsync(string folder, KeyValuePair<string, string?> storeSetting)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, WorkingDirectory = folder };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "PuzzleDuo.ReportServer.dll"), "--urls", "http://127.0.0.1:0", "--contentRoot", folder })
            start.ArgumentList.Add(argument);
        start.Environment["ReportServer__AccessToken"] = ServerHost.Token;
        start.Environment[storeSetting.Key.Replace(":", "__", StringComparison.Ordinal)] = storeSetting.Value;
        var process = Process.Start(start)!;
        try
        {
            return new ServerProcess(process, await ListeningAddressAsync(process));
        }
        catch
        {
            process.Kill();
            process.Dispose();
            throw;
        }
    }

    /// <summary>SIGKILL: the process gets no chance to flush or close anything.</summary>
    public async Task KillAsync()
    {
        process.Kill();
        await process.WaitForExitAsync();
    }

    public void Dispose()
    {
        Client.Dispose();
        if (!process.HasExited)
            process.Kill();
        process.Dispose();
    }

    private static async Task<string> ListeningAddressAsync(Process server)
    {
        using var waited = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await server.StandardOutput.ReadLineAsync(waited.Token) is { } line)
        {
            var at = line.IndexOf(Listening, StringComparison.Ordinal);
            if (at >= 0)
            {
                // Keep reading, so a full pipe never stalls the server's log.
                _ = server.StandardOutput.BaseStream.CopyToAsync(Stream.Null, CancellationToken.None);
                return line[(at + Listening.Length)..].Trim();
            }
        }
        throw new InvalidOperationException("The server ended before it listened.");
    }
}
