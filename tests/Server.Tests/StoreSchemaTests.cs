/*
 * Creates the report schema on a fresh store, then opens that store through the console's database
 * class and asks which tables exist. The report tables must be there and the console's summary and
 * account tables must not, on SQLite and PostgreSQL alike.
 */
using Microsoft.Extensions.Configuration;
using PuzzleDuo.ReportServer.Console.Accounts;
using PuzzleDuo.ReportServer.Console.Database;
using PuzzleDuo.ReportServer.Console.Summary;
using PuzzleDuo.ReportServer.Settings;

namespace Server.Tests;

/// <summary>The store makes the tables that hold the reports and nothing else: the console's tables are the console's to make, at its own start.</summary>
[Collection(StoreCollection.Name)]
public sealed class StoreSchemaTests(StoreFixture stores)
{
    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task TheStoreMakesOnlyTheReportsTables(StoreKind kind)
    {
        // One configuration serves both the store and the console database below, so both look at
        // the same new store.
        var settings = new ConfigurationBuilder()
            .AddInMemoryCollection([await stores.FreshStoreSettingAsync(kind), new("ReportServer:AccessToken", TestToken.Value)])
            .Build();
        // The store is disposed as this statement ends, before the console database opens.
        await using (var store = ReportServerOptions.From(settings).OpenStore())
            await store.CreateSchemaAsync(CancellationToken.None);

        await using var database = ConsoleDatabase.From(settings);
        foreach (var table in new[] { ReportSql.Table, ReportSql.KeyTable })
            Assert.True(await database.HasTableAsync(table, CancellationToken.None), table);
        foreach (var table in new[] { DeviceSummary.Devices, DeviceSummary.Watermark, FilterCounts.Hours, DevicePeaks.Table, AccountSchema.Operators, AccountSchema.Audit })
            Assert.False(await database.HasTableAsync(table, CancellationToken.None), table);
    }
}
