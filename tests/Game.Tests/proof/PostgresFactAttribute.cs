using Server.TestSupport;

namespace Game.Tests.Proof;

/// <summary>A fact that needs PostgreSQL, skipped with the reason where none is installed.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresCluster.FindBinaries() is null)
            Skip = "PostgreSQL is not installed (no initdb and pg_ctl under /usr/lib/postgresql/*/bin).";
    }
}
