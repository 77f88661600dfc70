/*
 * Checks how the server treats the Idempotency-Key header, from parsing it to the unique rows it
 * leads to. The tests post through one or two ServerHosts, then compare the answers with the rows
 * read from the store. Most use bare or quoted keys through the normal client, while malformed
 * ones go over RawRequest as bytes. MakeTableOfOldAsync prepares tables with an earlier layout and
 * must run before the server starts, because the start is what brings them up to date.
 */
using System.Data.Common;
using System.Globalization;
using System.Text.Json;
using System.Text;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Server.Tests;

/// <summary>A report sent again with its Idempotency-Key is answered as the first was and stored once, on either store.</summary>
[Collection(StoreCollection.Name)]
public sealed class IdempotencyTests(StoreFixture stores)
{
    private const string Key = "0190f3a2-7c1e-7b3d-9f21-5a4c3e2d1b0a";

    /// <summary>
    /// Each value is a whole header line in bytes, line end included, so that a case can hold
    /// characters or repeated headers that do not fit one plain key. "Two keys" is two such lines,
    /// the second with a different key.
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
        { "an unclosed quote", Header("\"key") },
        { "text after the quoted string", Header("\"key\"key") },
        { "an escaped letter", Header("\"k\\ey\"") },
        { "a quote and nothing else", Header("\"") },
        { "empty quotes", Header("\"\"") },
        { "a quoted key one character too long", Header("\"" + new string('k', IdempotencyKey.MaxLength + 1) + "\"") },
    };

    /// <summary>Two ways of sending one key, the second a retry of the first.</summary>
    public static TheoryData<string, string, string, string> OneKeyTwoWays => new()
    {
        { "quoted, then bare", '"' + Key + '"', Key, Key },
        { "bare, then quoted", Key, '"' + Key + '"', Key },
        { "escapes, then bare", "\"a\\\"b\\\\c\"", "a\"b\\c", "a\"b\\c" },
        { "the edges of printable ASCII", "\"a ~\"", "a ~", "a ~" },
        { "the longest, quoted and bare", '"' + new string('k', IdempotencyKey.MaxLength) + '"', new string('k', IdempotencyKey.MaxLength), new string('k', IdempotencyKey.MaxLength) },
    };

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task ReportSentAgainWithItsKeyIsAnsweredAsTheFirstAndStoredOnce(StoreKind kind)
    {
        await using var server = await ServerHost.StartAsync(stores, kind);

        // The five posts cover a retry, a second key and two equal reports without a key. Only the
        // retry may be dropped.
        using var first = await server.PostAsync(ServerHost.Report(adId: "keyed"), idempotencyKey: Key);
        using var again = await server.PostAsync(ServerHost.Report(adId: "keyed"), idempotencyKey: Key);
        using var other = await server.PostAsync(ServerHost.Report(adId: "other key"), idempotencyKey: Key + "-2");
        using var unkeyed1 = await server.PostAsync(ServerHost.Report(adId: "no key"));
        using var unkeyed2 = await server.PostAsync(ServerHost.Report(adId: "no key"));

        Assert.Equal([200, 200, 200, 200, 200], new[] { first, again, other, unkeyed1, unkeyed2 }.Select(answer => (int)answer.StatusCode));
        // The timestamp is left out of the comparison, since the retry may be answered at a later
        // time.
        Assert.Equal(await AnswerWithoutTimeAsync(first), await AnswerWithoutTimeAsync(again));
        var rows = await server.StoredRowsAsync();
        // Five posts leave four rows. The two without a key are both stored although their bodies
        // are equal, so equal content alone does not make a report a repeat.
        Assert.Equal(
            ["keyed " + Key, "other key " + Key + "-2", "no key ", "no key "],
            rows.Select(row => $"{row["ad_id"]} {(row[ReportSql.KeyColumn] is string key ? key : "")}"));
        // The statistics must agree with the rows: a retry that was counted again would give 5
        // here.
        Assert.Equal(4, (await server.StatisticsAsync("device-1")).GetProperty("monthVideo").GetInt32());
    }

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task KeyUsedAgainWithAnotherBodyIsRefusedWhileAnotherDeviceMayUseIt(StoreKind kind)
    {
        await using var server = await ServerHost.StartAsync(stores, kind);

        using var first = await server.PostAsync(ServerHost.Report(ecpm: "1.00"), idempotencyKey: Key);
        // Same device and key but another ecpm, so this cannot be a retry. Answering it 200 would
        // tell the client that a report was stored which was not.
        using var reused = await server.PostAsync(ServerHost.Report(ecpm: "9.00"), idempotencyKey: Key);
        using var otherDevice = await server.PostAsync(ServerHost.Report(deviceId: "device-2", ecpm: "9.00"), idempotencyKey: Key);
        // Sent after the refusal and in quotes, to show that the refused post did not disturb what
        // the key stands for.
        using var retried = await server.PostAsync(ServerHost.Report(ecpm: "1.00"), idempotencyKey: '"' + Key + '"');

        Assert.Equal([200, 422, 200, 200], new[] { first, reused, otherDevice, retried }.Select(answer => (int)answer.StatusCode));
        using var refusal = JsonDocument.Parse(await reused.Content.ReadAsStringAsync());
        Assert.False(refusal.RootElement.GetProperty("success").GetBoolean());
        Assert.Equal(422, refusal.RootElement.GetProperty("code").GetInt32());
        // Neither the refused post nor the retry left a row, and device-1 keeps the ecpm it sent
        // first.
        Assert.Equal(
            ["device-1 1.00", "device-2 9.00"],
            (await server.StoredRowsAsync()).Select(row => $"{row["device_id"]} {row["ecpm"]}"));
    }

    /// <summary>
    /// Quotes and backslash escapes are removed before the key is compared and stored. The header
    /// text "a\"b\\c", quotes included, becomes a"b\c, which is the same key as when it is sent
    /// bare.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneKeyTwoWays))]
    public async Task OneKeySentQuotedOrBareIsOneKey(string what, string firstSent, string secondSent, string stored)
    {
        await using var server = await ServerHost.StartAsync(stores, StoreKind.Sqlite);

        using var first = await server.PostAsync(ServerHost.Report(), idempotencyKey: firstSent);
        using var second = await server.PostAsync(ServerHost.Report(), idempotencyKey: secondSent);

        // Both statuses are compared in one check whose message names the case, so a failure shows
        // which way of sending was refused.
        Assert.True((200, 200) == ((int)first.StatusCode, (int)second.StatusCode), $"{what}: {(int)first.StatusCode}, {(int)second.StatusCode}");
        Assert.Equal(stored, (string)Assert.Single(await server.StoredRowsAsync())[ReportSql.KeyColumn]);
    }

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task AttemptsWithOneKeyRacingOnTwoServersStoreOneReport(StoreKind kind)
    {
        const int Keys = 60;
        await using var one = await ServerHost.StartAsync(stores, kind);
        // The second server runs on the first one's store, so no lock or memory inside one server
        // can settle the race; the store has to.
        await using var two = await ServerHost.StartOnAsync(one.StoreSetting);

        var answers = await Task.WhenAll(Enumerable.Range(0, Keys).SelectMany(i =>
        {
            var key = string.Create(CultureInfo.InvariantCulture, $"race-{i}");
            // Each key is posted to both servers, 120 posts for 60 keys, and the adId repeats the
            // key so that a report stored twice shows as a doubled ad_id.
            return new[] { one, two }.Select(server => server.PostAsync(ServerHost.Report(adId: key), idempotencyKey: key));
        }));

        // The loser of a race must also get 200, because its report is stored, if by the other
        // server.
        Assert.All(answers, answer => Assert.Equal(200, (int)answer.StatusCode));
        var stored = (await one.StoredRowsAsync()).Select(row => (string)row["ad_id"]).ToList();
        Assert.Empty(ReportStream.Doubled(stored));
        Assert.Equal(Keys, stored.Count);
    }

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task TableMadeBeforeKeysGainsTheColumnAndKeepsItsReports(StoreKind kind)
    {
        var store = await stores.FreshStoreSettingAsync(kind);
        // Made before the server starts, so that the start finds a table without the key column.
        await MakeTableOfOldAsync(store, kind, keyed: false);

        await using var server = await ServerHost.StartOnAsync(store);
        using var first = await server.PostAsync(ServerHost.Report(adId: "new"), idempotencyKey: Key);
        using var again = await server.PostAsync(ServerHost.Report(adId: "new"), idempotencyKey: Key);

        Assert.Equal((200, 200), ((int)first.StatusCode, (int)again.StatusCode));
        // The old report stays and has no key, shown here as an empty text after its name.
        Assert.Equal(
            ["old ", "new " + Key],
            (await server.StoredRowsAsync()).Select(row => $"{row["ad_id"]} {(row[ReportSql.KeyColumn] is string key ? key : "")}"));
        // A second start meets a table that already has the column, so the upgrade has to notice
        // that and not add it again.
        await using var restarted = await ServerHost.StartOnAsync(store);
        Assert.Equal(2, (await restarted.StoredRowsAsync()).Count);
    }

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task KeysStoredBeforeFingerprintsStillStopRetriesAndNowBelongToTheirDevice(StoreKind kind)
    {
        var store = await stores.FreshStoreSettingAsync(kind);
        // With keyed set, the old row already holds the key for device-1, but nothing from which
        // the server could tell what its body was.
        await MakeTableOfOldAsync(store, kind, keyed: true);

        await using var server = await ServerHost.StartOnAsync(store);
        // This body differs from the stored one, and still the answer is 200 and not 422: with
        // nothing to compare, the key alone marks it as a retry.
        using var retried = await server.PostAsync(ServerHost.Report(adId: "retried"), idempotencyKey: Key);
        // Stored only if the old unique index over the key alone no longer applies. With it in
        // place, this row would clash with that of device-1.
        using var otherDevice = await server.PostAsync(ServerHost.Report(deviceId: "device-2", adId: "other device"), idempotencyKey: Key);
        // Started while the first server still runs, so the upgraded table must be accepted as it
        // is and the old key must still be known.
        await using var restarted = await ServerHost.StartOnAsync(store);
        using var retriedAfterRestart = await restarted.PostAsync(ServerHost.Report(adId: "retried"), idempotencyKey: Key);

        Assert.Equal([200, 200, 200], new[] { retried, otherDevice, retriedAfterRestart }.Select(answer => (int)answer.StatusCode));
        // Only the other device's report was added. Neither post named "retried" is there, before
        // or after the restart.
        Assert.Equal(["old", "other device"], (await server.StoredRowsAsync()).Select(row => (string)row["ad_id"]));
    }

    [Theory]
    [MemberData(nameof(AbsurdKeys))]
    public async Task AbsurdKeyIsRefusedAndNothingStored(string what, byte[] keyHeader)
    {
        await using var server = await ServerHost.StartAsync(stores, StoreKind.Sqlite);
        // The request headers are put together by hand, with a valid access token, so the key is
        // the only thing left to refuse.
        byte[] headers = [.. Encoding.ASCII.GetBytes($"{AccessTokenFilter.Header}: {ServerHost.Token}\r\n"), .. keyHeader];

        var status = await RawRequest.PostAsync(server.Client.BaseAddress!, headers, Encoding.UTF8.GetBytes(ServerHost.Report()));
        // The longest key allowed must pass, which with the cases of MaxLength + 1 fixes the limit
        // from both sides.
        using var longest = await server.PostAsync(ServerHost.Report(adId: "longest"), idempotencyKey: new string('k', IdempotencyKey.MaxLength));

        Assert.True(status == 400, $"{what}: {status}");
        Assert.Equal(200, (int)longest.StatusCode);
        // This one row is the report with the longest key, so the refused request stored nothing.
        Assert.Equal("longest", (string)Assert.Single(await server.StoredRowsAsync())["ad_id"]);
    }

    /// <summary>
    /// Turns an answer into a line such as "success=True, code=200" so that two answers can be
    /// compared as text. The members keep the order in which they were sent, so a changed order
    /// counts as a difference.
    /// </summary>
    private static async Task<string> AnswerWithoutTimeAsync(HttpResponseMessage answer)
    {
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        return string.Join(", ", json.RootElement.EnumerateObject().Where(member => member.Name != "timestamp").Select(member => $"{member.Name}={member.Value}"));
    }

    /// <summary>
    /// The table and index as a server of before keys made them, holding one report from "device-1"; or, keyed, as a
    /// server of when keys were unique over all devices made them, that report under <see cref="Key"/>.
    /// </summary>
    private static async Task MakeTableOfOldAsync(KeyValuePair<string, string?> store, StoreKind kind, bool keyed)
    {
        await using DbConnection connection = kind == StoreKind.Sqlite ? new SqliteConnection($"Data Source={store.Value}") : new NpgsqlConnection(store.Value);
        await connection.OpenAsync();
        await using var create = connection.CreateCommand();
        // The index is unique over the key column alone, without the device, which is the rule the
        // upgrade has to replace.
        var keyColumn = keyed ? $"ALTER TABLE {ReportSql.Table} ADD COLUMN {ReportSql.KeyColumn} TEXT; "
            + $"CREATE UNIQUE INDEX {ReportSql.OldKeyIndex} ON {ReportSql.Table} ({ReportSql.KeyColumn}); " : "";
        // The column list and the values walk ReportField.All in the same order, so each value
        // meets its column. The ad id is 'old', the device 'device-1' and every other field
        // '7.00', to go with the 7 in ecpm_value. The key, when there is one, comes right after
        // the two fixed columns in both lists.
        create.CommandText =
            ReportSql.CreateTable(kind == StoreKind.Sqlite ? "INTEGER PRIMARY KEY" : "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY")
            + $"; CREATE INDEX {ReportSql.Table}_device_arrival ON {ReportSql.Table} (device_id, arrived_at, ecpm_value); " + keyColumn
            + $"INSERT INTO {ReportSql.Table} (arrived_at, ecpm_value, {(keyed ? ReportSql.KeyColumn + ", " : "")}{string.Join(", ", ReportField.All.Select(field => field.Column))}) "
            + $"VALUES (1, 7, {(keyed ? $"'{Key}', " : "")}{string.Join(", ", ReportField.All.Select(field => field.Key switch { "adId" => "'old'", "deviceId" => "'device-1'", _ => "'7.00'" }))})";
        await create.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// UTF-8 leaves ASCII keys as they are and turns other letters into bytes above 0x7F, which is
    /// what the case with UTF-8 letters needs to send.
    /// </summary>
    private static byte[] Header(string key) => Encoding.UTF8.GetBytes($"{IdempotencyKey.Header}: {key}\r\n");
}
