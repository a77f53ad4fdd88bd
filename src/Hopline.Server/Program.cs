using Hopline.Server;

var options = ServerOptions.Parse(args, Environment.GetEnvironmentVariable, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(ServerOptions.Usage);
    return 2;
}
if (options.SigningKey == ServerOptions.DevelopmentSigningKey)
    Console.Error.WriteLine("warning: signing with the built-in development key; set HOPLINE_SERVER_KEY for a deployment");

await using var server = await HoplineServer.StartAsync(options).ConfigureAwait(false);
// One line a supervisor or a test can wait for; the secrets never appear in it.
Console.WriteLine($"Hopline.Server listening on {string.Join(' ', server.Addresses)} ({(options.PostgresConnectionString is null ? "SQLite in " + options.DataDirectory : "PostgreSQL")})");
await server.WaitForShutdownAsync().ConfigureAwait(false);
return 0;
