using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Net;
using System.Security.Cryptography;
using Npgsql;

namespace Server.TestSupport;

/// <summary>
/// A throwaway PostgreSQL cluster of our own: initdb into a temporary folder, started on a free port on 127.0.0.1,
/// run as "nobody" when we are root (PostgreSQL refuses root), removed on dispose.
/// </summary>
public sealed class PostgresCluster : IAsyncDisposable
{
    private const string Superuser = "postgres";

    private readonly string bin;
    private readonly string folder;
    private readonly string password;
    private int databases;

    private PostgresCluster(string bin, string folder, string? password = null)
    {
        this.bin = bin;
        this.folder = folder;
        this.password = password ?? Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
    }

    public int Port { get; private set; }

    private static bool RunsAsRoot => Environment.UserName == "root";

    private string DataFolder => Path.Combine(folder, "data");

    /// <summary>The bin folder of the newest PostgreSQL installed from Debian's packages, or null.</summary>
    public static string? FindBinaries() =>
        Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql")
                .Select(version => Path.Combine(version, "bin"))
                .Where(candidate => File.Exists(Path.Combine(candidate, "initdb")) && File.Exists(Path.Combine(candidate, "pg_ctl")))
                .OrderByDescending(candidate => int.TryParse(Path.GetFileName(Path.GetDirectoryName(candidate)), CultureInfo.InvariantCulture, out var v) ? v : 0)
                .FirstOrDefault()
            : null;

    /// <summary>
    /// Starts a cluster; <paramref name="durable"/> keeps PostgreSQL's own syncing on, as an operator's server has
    /// it, and <paramref name="maxConnections"/> of 100 is a default cluster's limit.
    /// </summary>
    public static async Task<PostgresCluster> StartAsync(bool durable, int maxConnections = 200)
    {
        var bin = FindBinaries() ?? throw new InvalidOperationException("No PostgreSQL under /usr/lib/postgresql.");
        var cluster = new PostgresCluster(bin, await MakeFolderAsync());
        await cluster.InitAsync();
        await cluster.StartServerAsync(durable, maxConnections);
        return cluster;
    }

    /// <summary>
    /// A streaming replica of this cluster, as an operator makes one: pg_basebackup -R of the running cluster,
    /// started in standby on a port of its own. It holds the databases made here so far, under the same roles.
    /// </summary>
    public async Task<PostgresCluster> StartReplicaAsync()
    {
        var replica = new PostgresCluster(bin, await MakeFolderAsync(), password);
        await RunAsync(Path.Combine(bin, "pg_basebackup"), ["-h", "127.0.0.1", "-p", Port.ToString(CultureInfo.InvariantCulture), "-U", Superuser,
            "-D", replica.DataFolder, "-R", "-X", "stream", "--checkpoint=fast", "--no-sync"], new() { ["PGPASSWORD"] = password });
        await replica.StartServerAsync(durable: false, maxConnections: 200);
        return replica;
    }

    /// <summary>The connection string of a database here, as <see cref="CreateDatabaseAsync"/> gave it for another cluster of the same roles.</summary>
    public string SameDatabase(string connectionString) =>
        new NpgsqlConnectionStringBuilder(connectionString) { Port = Port }.ToString();

    // As root the cluster's folder is made by "nobody", so it goes where everyone may write.
    private static async Task<string> MakeFolderAsync() =>
        (await RunAsync("mktemp", "-d", Path.Combine(RunsAsRoot ? "/tmp" : Path.GetTempPath(), "reports-pg.XXXXXX"))).Trim();

    /// <summary>
    /// A fresh, empty database and the connection string that reaches it, as the superuser or as a normal role that
    /// owns the database (which, as an operator's server's role, cannot use the slots kept for superusers).
    /// </summary>
    public async Task<string> CreateDatabaseAsync(bool ownRole = false)
    {
        var name = string.Create(CultureInfo.InvariantCulture, $"reports_{Interlocked.Increment(ref databases)}");
        await using var connection = new NpgsqlConnection(ConnectionString("postgres", Superuser));
        await connection.OpenAsync();
        var owner = ownRole ? name + "_owner" : Superuser;
        var create = $"CREATE DATABASE {name} OWNER {owner}";
        if (ownRole)
            create = $"CREATE ROLE {owner} LOGIN PASSWORD '{password}'; " + create;
        foreach (var statement in create.Split("; "))
        {
            await using var command = new NpgsqlCommand(statement, connection);
            await command.ExecuteNonQueryAsync();
        }
        return ConnectionString(name, owner);
    }

    /// <summary>Stops the cluster at once, as a crash or an operator would, leaving its files for <see cref="DisposeAsync"/>.</summary>
    public Task StopAsync() => RunAsync(Path.Combine(bin, "pg_ctl"), "stop", "-m", "immediate", "-w", "-D", DataFolder);

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        try
        {
            if (File.Exists(Path.Combine(DataFolder, "postmaster.pid")))
                await StopAsync();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private string ConnectionString(string database, string user) => new NpgsqlConnectionStringBuilder
    {
        Host = "127.0.0.1",
        Port = Port,
        Username = user,
        Password = password,
        Database = database,
    }.ToString();

    private async Task InitAsync()
    {
        var passwordFile = Path.Combine(folder, "password");
        await File.WriteAllTextAsync(passwordFile, password);
        await RunAsync(Path.Combine(bin, "initdb"), "-D", DataFolder, "-U", Superuser, "--auth=scram-sha-256",
            $"--pwfile={passwordFile}", "--encoding=UTF8", "--no-locale", "--no-sync");
        File.Delete(passwordFile);
    }

    private async Task StartServerAsync(bool durable, int maxConnections)
    {
        var sync = durable ? "" : " -c fsync=off -c synchronous_commit=off -c full_page_writes=off";
        for (var attempt = 1; ; attempt++)
        {
            Port = FreePort();
            try
            {
                await RunAsync(Path.Combine(bin, "pg_ctl"), "start", "-w", "-t", "60", "-D", DataFolder,
                    "-l", Path.Combine(folder, "server.log"),
                    "-o", string.Create(CultureInfo.InvariantCulture, $"-c listen_addresses=127.0.0.1 -p {Port} -k {folder} -c max_connections={maxConnections}{sync}"));
                return;
            }
            catch (InvalidOperationException) when (attempt < 3)
            {
                // Another program took the port between our probe and the server's bind.
            }
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static Task<string> RunAsync(string program, params string[] arguments) => RunAsync(program, arguments, []);

    private static async Task<string> RunAsync(string program, string[] arguments, Dictionary<string, string> environment)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        if (RunsAsRoot)
        {
            start.FileName = "runuser";
            foreach (var argument in new[] { "-u", "nobody", "--", program })
                start.ArgumentList.Add(argument);
        }
        else
        {
            start.FileName = program;
        }
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        var said = await errors + await output;
        if (process.ExitCode != 0)
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"{program} failed ({process.ExitCode}): {said}"));
        return await output;
    }
}
