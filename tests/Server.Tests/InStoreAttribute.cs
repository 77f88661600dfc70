using System.Reflection;
using Xunit.Sdk;

namespace Server.Tests;

/// <summary>Runs a theory once on the given store; the PostgreSQL run is skipped, with the reason, where no PostgreSQL is installed.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class InStoreAttribute : DataAttribute
{
    private readonly StoreKind kind;

    public InStoreAttribute(StoreKind kind)
    {
        this.kind = kind;
        if (kind == StoreKind.Postgres && PostgresCluster.FindBinaries() is null)
            Skip = "PostgreSQL is not installed (no initdb and pg_ctl under /usr/lib/postgresql/*/bin).";
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[kind]];
}
