namespace Hopline.Server.Tests;

/// <summary>One private PostgreSQL server for every test class that needs one.</summary>
[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PrivatePostgres>
{
    public const string Name = "PostgreSQL";
}
