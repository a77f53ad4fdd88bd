/*
 * Passes the arguments and console streams to GameLauncher.Run and returns its result as the exit
 * code.
 */
namespace Hopline;

public static class Program
{
    public static int Main(string[] args) => GameLauncher.Run(args, Console.Out, Console.Error);
}
