/*
 * Runs two servers on one PostgreSQL database and checks that a submit through either shows up in
 * the answers of both. It is skipped when the shared PostgreSQL server could not start.
 */
namespace Hopline.Server.Tests;

[Collection(PostgresCollection.Name)]
public sealed class SharedBoardTests(PrivatePostgres postgres)
{
    [SkippableFact]
    public async Task Two_servers_on_one_postgres_board_see_each_others_submits()
    {
        Skip.IfNot(postgres.Started, postgres.Unavailable);
        var connection = postgres.CreateDatabase();
        // Both start together, so both create the schema at once.
        var starting = new[] { TestServer.StartAsync(o => o.PostgresConnectionString = connection), TestServer.StartAsync(o => o.PostgresConnectionString = connection) };
        var servers = await Task.WhenAll(starting);
        await using var one = servers[0];
        await using var two = servers[1];
        // Different addresses prove that these are two servers and not one used twice.
        Assert.NotEqual(one.Server.BaseAddress, two.Server.BaseAddress);

        await one.SubmitAsync("from-one", 40, "One");
        var answer = await two.SubmitAsync("from-two", 30, "Two");
        Assert.Equal([("from-one", "One", 40, "0"), ("from-two", "Two", 30, "0")], TestServer.Rows(answer));

        // Concurrent submits of the same players through both servers.
        await Task.WhenAll(Enumerable.Range(0, 60).Select(i => (i % 2 == 0 ? one : two).SubmitAsync($"p{i % 10}", i)));
        answer = await one.SubmitAsync("from-one", 40, "One");
        var rows = TestServer.Rows(answer);
        // Player p sends p, p + 10 and so on up to p + 50, in no fixed order. For p3 that is 3 to
        // 53, and only the best, 53, may remain.
        for (var p = 0; p < 10; p++)
            Assert.Equal(50 + p, rows.Single(r => r.Uid == $"p{p}").Score);
    }
}
