namespace Hopline.Game.Tests.Window;

/// <summary>What the window tests run: the game built beside them, and the tools they need on the path.</summary>
internal static class GameExecutable
{
    public static bool Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, name)));

    /// <summary>The executable built beside these tests, in the same configuration.</summary>
    public static string GameDll()
    {
        var configuration = AppContext.BaseDirectory.Contains("/Release/", StringComparison.Ordinal) ? "Release" : "Debug";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Hopline", "bin", configuration, "net10.0", "Hopline.dll");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException("src/Hopline/bin/.../Hopline.dll");
    }
}
