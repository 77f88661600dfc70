/*
 * Checks the replica's settings while the server is being built, then registers one ReadReplica,
 * which the probe runner measures and the health check reports on; with no replica named, none of
 * the three is registered.
 */
using PuzzleDuo.ReportServer.Settings;

namespace PuzzleDuo.ReportServer.Replica;

/// <summary>The read replica, its probe and its health entry, when ConnectionStrings:ReportsPostgresReadOnly names one.</summary>
public static class ReplicaSetup
{
    public const string MaxLagSetting = ReportServerOptions.Section + ":ReplicaMaxLagSeconds";

    public const int DefaultMaxLagSeconds = 30;

    public static void AddReadReplica(this WebApplicationBuilder builder, ReportServerOptions options)
    {
        var maxLag = builder.Configuration.GetValue(MaxLagSetting, DefaultMaxLagSeconds);
        // Checked before looking for a replica, so a value out of range throws even where none is
        // named. 0 is allowed: then only a measured lag of exactly 0 keeps the replica in use.
        if (maxLag is < 0 or > 86400)
            throw new ServerSettingsException($"{MaxLagSetting} must be a number of seconds from 0 to 86400.");
        if (options.ReadOnlyConnection is not { } connection)
            return;
        if (options.PostgresConnection is null)
            throw new ServerSettingsException(
                $"ConnectionStrings:{ReportServerOptions.ReadOnlyConnectionName} names a replica of a PostgreSQL store, but ConnectionStrings:{ReportServerOptions.PostgresConnectionName} is not set.");
        // Must stay a singleton: the last measure lives in the instance, so a separate one would
        // stay at "not measured yet".
        builder.Services.AddSingleton(services => new ReadReplica(connection, TimeSpan.FromSeconds(maxLag), options.DatabaseWaitSeconds,
            services.GetRequiredService<ILogger<ReadReplica>>()));
        builder.Services.AddHostedService<ReplicaProbeRunner>();
        builder.Services.AddHealthChecks().AddCheck<ReplicaLagCheck>("read replica");
    }
}
