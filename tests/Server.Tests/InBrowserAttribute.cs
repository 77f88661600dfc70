using System.Reflection;
using Xunit.Sdk;

namespace Server.Tests;

/// <summary>Runs a browser theory once on the given store; skipped, with the reason, where Chromium or PostgreSQL is not installed.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class InBrowserAttribute : DataAttribute
{
    private readonly StoreKind kind;

    public InBrowserAttribute(StoreKind kind)
    {
        this.kind = kind;
        if (!File.Exists(BrowserFixture.Chromium))
            Skip = $"Chromium is not installed ({BrowserFixture.Chromium}; Debian's package \"chromium\").";
        else if (kind == StoreKind.Postgres && PostgresCluster.FindBinaries() is null)
            Skip = "PostgreSQL is not installed (no initdb and pg_ctl under /usr/lib/postgresql/*/bin).";
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[kind]];
}
