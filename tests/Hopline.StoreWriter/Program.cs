using Hopline.Engine;
using Hopline.Engine.Storage;

// Writes to a store as fast as it can until it is killed, printing each step once it is committed.
// Usage: Hopline.StoreWriter <store file>
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Hopline.StoreWriter <store file>");
    return 2;
}

// Stop once stdin closes, so a writer whose test run died does not keep filling the disk.
var stdinWatch = new Thread(() =>
{
    while (Console.In.ReadLine() is not null)
    {
    }

    Environment.Exit(4);
})
{
    IsBackground = true,
};
stdinWatch.Start();

Log.AddSink((level, message) => Console.Error.WriteLine($"{level}: {message}"));

using var store = SqliteKeyValueStore.Open(args[0]);
if (!store.IsPersistent)
{
    return 3;
}

// Carry on from a previous run, so one file collects several interrupted runs.
for (var i = store.GetInt("counter", -1) + 1; ; i++)
{
    store.SetInt("counter", i);
    store.SetString("s" + i, "value " + i);
    Console.Out.WriteLine(i);
}
