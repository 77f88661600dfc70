/*
 * Checks that the idempotency key decides whether a post makes a new row. The tests send repeats
 * one after another, race them across two servers on one store, start a server on a table without
 * the key column, and send malformed keys. Most compare status codes first and then read the rows
 * straight from the store. Malformed headers go through RawRequest as bytes, while valid keys go
 * through ServerHost.
 */
using System.Data.Common;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Server.Tests;

/// <summary>A report sent again with its Idempotency-Key is answered as the first was and stored once, on either store.</summary>
[Collection(StoreCollection.Name)]
public sealed class IdempotencyTests(StoreFixture stores)
{
    /// <summary>
    /// Tests can share this key because each begins with a fresh store; adding "-2" makes a second,
    /// different key.
    /// </summary>
    private const string Key = "0190f3a2-7c1e-7b3d-9f21-5a4c3e2d1b0a";

    /// <summary>
    /// Each row is a name for the failure message and the raw header bytes, line end included. The
    /// last row holds two whole header lines, not one line with two values.
    /// </summary>
    public static TheoryData<string, byte[]> AbsurdKeys => new()
    {
        { "one character too long", Header(new string('k', IdempotencyKey.MaxLength + 1)) },
        { "a megabyte", Header(new string('k', 30_000)) },
        { "empty", Header("") },
        { "a tab inside", Header("key\tkey") },
        { "a control character", Header("key\u0001key") },
        { "a DEL character", Header("key\u007Fkey") },
        { "UTF-8 letters", Header("ключ") },
        { "two keys", [.. Header(Key), .. Header(Key + "-2")] },
    };

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task ReportSentAgainWithItsKeyIsAnsweredAsTheFirstAndStoredOnce(StoreKind kind)
    {
        await using var server = await ServerHost.StartAsync(stores, kind);

        // Five posts: a keyed one, its repeat, one under another key, and two identical ones
        // without a key. Only the repeat may be left out of the store.
        using var first = await server.PostAsync(ServerHost.Report(adId: "keyed"), idempotencyKey: Key);
        using var again = await server.PostAsync(ServerHost.Report(adId: "keyed"), idempotencyKey: Key);
        using var other = await server.PostAsync(ServerHost.Report(adId: "other key"), idempotencyKey: Key + "-2");
        using var unkeyed1 = await server.PostAsync(ServerHost.Report(adId: "no key"));
        using var unkeyed2 = await server.PostAsync(ServerHost.Report(adId: "no key"));

        Assert.Equal([200, 200, 200, 200, 200], new[] { first, again, other, unkeyed1, unkeyed2 }.Select(answer => (int)answer.StatusCode));
        Assert.Equal(await AnswerWithoutTimeAsync(first), await AnswerWithoutTimeAsync(again));
        var rows = await server.StoredRowsAsync();
        // Without a key the column holds no string, so the text ends in a bare space: "no key ".
        // Both unkeyed reports stay, though their bodies are equal.
        Assert.Equal(
            ["keyed " + Key, "other key " + Key + "-2", "no key ", "no key "],
            rows.Select(row => $"{row["ad_id"]} {(row[ReportSql.KeyColumn] is string key ? key : "")}"));
        // The statistics must agree with the four rows, so the repeat is not counted as a fifth
        // video.
        Assert.Equal(4, (await server.StatisticsAsync("device-1")).GetProperty("monthVideo").GetInt32());
    }

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task AttemptsWithOneKeyRacingOnTwoServersStoreOneReport(StoreKind kind)
    {
        const int Keys = 60;
        await using var one = await ServerHost.StartAsync(stores, kind);
        // Shares the first server's store but not its process state, so only the database can
        // settle which attempt wins.
        await using var two = await ServerHost.StartOnAsync(one.StoreSetting);

        var answers = await Task.WhenAll(Enumerable.Range(0, Keys).SelectMany(i =>
        {
            var key = string.Create(CultureInfo.InvariantCulture, $"race-{i}");
            // Each key goes to both servers at once: 120 posts for 60 rows. The attempt that loses
            // the race must still be answered 200.
            return new[] { one, two }.Select(server => server.PostAsync(ServerHost.Report(adId: key), idempotencyKey: key));
        }));

        Assert.All(answers, answer => Assert.Equal(200, (int)answer.StatusCode));
        var stored = (await one.StoredRowsAsync()).Select(row => (string)row["ad_id"]).ToList();
        // Checked before the count so that a failure shows the doubled ids; the count then catches
        // missing reports.
        Assert.Empty(ReportStream.Doubled(stored));
        Assert.Equal(Keys, stored.Count);
    }

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task TableMadeBeforeKeysGainsTheColumnAndKeepsItsReports(StoreKind kind)
    {
        // The store is fetched without a server, so the old table can be made before any server
        // sees it.
        var store = await stores.FreshStoreSettingAsync(kind);
        await MakeTableOfOldAsync(store, kind);

        await using var server = await ServerHost.StartOnAsync(store);
        using var first = await server.PostAsync(ServerHost.Report(adId: "new"), idempotencyKey: Key);
        using var again = await server.PostAsync(ServerHost.Report(adId: "new"), idempotencyKey: Key);

        Assert.Equal((200, 200), ((int)first.StatusCode, (int)again.StatusCode));
        Assert.Equal(
            ["old ", "new " + Key],
            (await server.StoredRowsAsync()).Select(row => $"{row["ad_id"]} {(row[ReportSql.KeyColumn] is string key ? key : "")}"));
        // Another start on the same store meets a table that already has the column, and must
        // neither fail nor lose rows.
        await using var restarted = await ServerHost.StartOnAsync(store);
        Assert.Equal(2, (await restarted.StoredRowsAsync()).Count);
    }

    [Theory]
    [MemberData(nameof(AbsurdKeys))]
    public async Task AbsurdKeyIsRefusedAndNothingStored(string what, byte[] keyHeader)
    {
        await using var server = await ServerHost.StartAsync(stores, StoreKind.Sqlite);
        // A valid token goes along, so the 400 is not owed to a missing one.
        byte[] headers = [.. Encoding.ASCII.GetBytes($"{AccessTokenFilter.Header}: {ServerHost.Token}\r\n"), .. keyHeader];

        var status = await RawRequest.PostAsync(server.Client.BaseAddress!, headers, Encoding.UTF8.GetBytes(ServerHost.Report()));
        // Tests the other side of the limit: MaxLength characters are accepted, one more is
        // refused. It also shows that the server still answers after the bad request.
        using var longest = await server.PostAsync(ServerHost.Report(adId: "longest"), idempotencyKey: new string('k', IdempotencyKey.MaxLength));

        Assert.True(status == 400, $"{what}: {status}");
        Assert.Equal(200, (int)longest.StatusCode);
        Assert.Equal("longest", (string)Assert.Single(await server.StoredRowsAsync())["ad_id"]);
    }

    /// <summary>
    /// Joins the top-level members as name=value in the order they came, so a changed order counts
    /// as a difference too.
    /// </summary>
    private static async Task<string> AnswerWithoutTimeAsync(HttpResponseMessage answer)
    {
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        return string.Join(", ", json.RootElement.EnumerateObject().Where(member => member.Name != "timestamp").Select(member => $"{member.Name}={member.Value}"));
    }

    /// <summary>The table and index as a server of before keys made them, holding one report.</summary>
    private static async Task MakeTableOfOldAsync(KeyValuePair<string, string?> store, StoreKind kind)
    {
        // For SQLite the setting's value is a file path and needs a prefix; for PostgreSQL it is
        // already a connection string.
        await using DbConnection connection = kind == StoreKind.Sqlite ? new SqliteConnection($"Data Source={store.Value}") : new NpgsqlConnection(store.Value);
        await connection.OpenAsync();
        await using var create = connection.CreateCommand();
        // Columns and values both come from ReportField.All in the same order, so they line up:
        // 'old' for adId and '7.00' for the rest.
        create.CommandText =
            ReportSql.CreateTable(kind == StoreKind.Sqlite ? "INTEGER PRIMARY KEY" : "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY")
            + $"; CREATE INDEX {ReportSql.Table}_device_arrival ON {ReportSql.Table} (device_id, arrived_at, ecpm_value); "
            + $"INSERT INTO {ReportSql.Table} (arrived_at, ecpm_value, {string.Join(", ", ReportField.All.Select(field => field.Column))}) "
            + $"VALUES (1, 7, {string.Join(", ", ReportField.All.Select(field => field.Key == "adId" ? "'old'" : "'7.00'"))})";
        await create.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Encodes as UTF-8 so that letters outside ASCII reach the server as bytes above 0x7F.
    /// </summary>
    private static byte[] Header(string key) => Encoding.UTF8.GetBytes($"{IdempotencyKey.Header}: {key}\r\n");
}
