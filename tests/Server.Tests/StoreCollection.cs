namespace Server.Tests;

/// <summary>The test classes that share one <see cref="StoreFixture"/>, and so one PostgreSQL cluster.</summary>
[CollectionDefinition(Name)]
public sealed class StoreCollection : ICollectionFixture<StoreFixture>
{
    public const string Name = "Stores";
}
