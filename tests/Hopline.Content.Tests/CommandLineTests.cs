/*
 * Starts the built Hopline.Content.dll in a child process and checks what a caller sees: exit
 * status 0 with no output for good content, 1 with a line per problem, and 2 for a command or
 * option it does not know. Run does the launching, and a ContentFolder provides the resource root
 * passed after --content.
 */
using System.Diagnostics;

namespace Hopline.Content.Tests;

/// <summary>The checker as an author runs it: a child process, its lines and its exit status.</summary>
public class CommandLineTests
{
    private static (int Code, string Output) Run(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The dll is looked up beside the test assembly, so the tests need the checker's build
        // output in that folder. ArgumentList passes each argument on as it is, without quoting by
        // hand.
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hopline.Content.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        // Output is read to its end before waiting, because a child blocked on a full pipe would
        // never exit.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    [Fact]
    public void Check_prints_one_line_per_broken_rule_and_exits_1()
    {
        using var folder = new ContentFolder();
        // The second entry breaks two rules at once: type 15 is last in the chart, and 700 is
        // beyond 512. Both lines name entry 1, and the comparison fixes their order too.
        folder.WriteData("1001", "[{\"time\": 1000, \"type\": 1, \"pos_x\": 256}, {\"time\": 1500, \"type\": 15, \"pos_x\": 700}]");

        var (code, output) = Run("check", "--content", folder.Root);

        Assert.Equal(1, code);
        Assert.Equal(new[] { "song 1001 entry 1: HighGold is the last entry", "song 1001 entry 1: pos_x outside 0..512" }, output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Check_of_good_content_prints_nothing_and_exits_0()
    {
        using var folder = new ContentFolder();
        folder.WriteData("1001", "[{\"time\": 1000, \"type\": 1, \"pos_x\": 256}]");

        Assert.Equal((0, ""), Run("check", "--content", folder.Root));
    }

    [Theory]
    [InlineData("lint")]
    [InlineData("check", "--colour")]
    public void Unknown_commands_and_options_exit_2(params string[] args)
    {
        Assert.Equal(2, Run(args).Code);
    }
}
