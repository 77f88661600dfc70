using System.Collections.Concurrent;
using System.Diagnostics;
using PuzzleDuo.ReportServer.Endpoints;

namespace Server.TestSupport;

/// <summary>The real server program in a child process of its own, started from a folder of the test's, on a loopback port it picks, with a client for it.</summary>
public sealed class ServerProcess : IDisposable
{
    private const string Listening = "Now listening on: ";

    private readonly Process process;
    private Task reading = Task.CompletedTask;

    private ServerProcess(Process process, string address, ConcurrentQueue<string> output)
    {
        this.process = process;
        Output = output;
        Client = new HttpClient { BaseAddress = new Uri(address) };
        Client.DefaultRequestHeaders.Add(AccessTokenFilter.Header, TestToken.Value);
    }

    public HttpClient Client { get; }

    /// <summary>The address it listens on, as "http://127.0.0.1:PORT".</summary>
    public string Address => Client.BaseAddress!.ToString().TrimEnd('/');

    /// <summary>Every line the server wrote on its standard output.</summary>
    public ConcurrentQueue<string> Output { get; }

    /// <summary>
    /// Starts the server on the store a setting names (a <see cref="StoreFixture"/> key), with further settings
    /// given as the server's configuration keys, and waits until it listens.
    /// </summary>
    /// <remarks>A server started again after a kill is given the address the first one got, so its clients find it where it was.</remarks>
    public static async Task<ServerProcess> StartAsync(
        string folder, KeyValuePair<string, string?> storeSetting, IEnumerable<KeyValuePair<string, string?>>? settings = null, string address = "http://127.0.0.1:0")
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, WorkingDirectory = folder };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "PuzzleDuo.ReportServer.dll"), "--urls", address })
            start.ArgumentList.Add(argument);
        foreach (var (key, value) in (settings ?? []).Prepend(storeSetting).Prepend(new("ReportServer:AccessToken", TestToken.Value)))
            start.Environment[key.Replace(":", "__", StringComparison.Ordinal)] = value;
        var process = Process.Start(start)!;
        try
        {
            var before = new ConcurrentQueue<string>();
            var server = new ServerProcess(process, await ListeningAddressAsync(process, before), before);
            server.reading = server.ReadOutputAsync();
            return server;
        }
        catch
        {
            process.Kill();
            process.Dispose();
            throw;
        }
    }

    /// <summary>SIGTERM, as a service manager stops it: the server ends in order and its log is flushed.</summary>
    public async Task StopAsync()
    {
        using (var term = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            await term.WaitForExitAsync();
        await process.WaitForExitAsync();
        await reading;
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

    private static async Task<string> ListeningAddressAsync(Process server, ConcurrentQueue<string> output)
    {
        using var waited = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await server.StandardOutput.ReadLineAsync(waited.Token) is { } line)
        {
            output.Enqueue(line);
            var at = line.IndexOf(Listening, StringComparison.Ordinal);
            if (at >= 0)
                return line[(at + Listening.Length)..].Trim();
        }
        throw new InvalidOperationException("The server ended before it listened.");
    }

    // Keeps reading, so a full pipe never stalls the server's log.
    private async Task ReadOutputAsync()
    {
        while (await process.StandardOutput.ReadLineAsync() is { } line)
            Output.Enqueue(line);
    }
}
