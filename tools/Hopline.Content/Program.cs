/*
 * Turns the command line into one run of a content tool and its result into a process exit code.
 * Main first checks the shape of the arguments, then switches on the first one, settles which
 * folder to work on and hands over to the builder, the checker or the variants command. Usage and
 * folder errors go to standard error and give 2, while reports go to standard output.
 */
using Hopline.Content.Atlases;
using Hopline.Content.Building;
using Hopline.Content.Checking;
using Hopline.Content.Variants;

namespace Hopline.Content;

public static class Program
{
    private const string Usage = "usage: Hopline.Content build [--repo DIR] | tables [--repo DIR] | atlas [--repo DIR] | check [--content DIR] | " + VariantsCommand.Usage;

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // Gives the argument right after the first occurrence of the name, or null when the name
        // is absent or comes last. Callers use the null to fall back to finding the repository.
        string? Option(string name)
        {
            var i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        }

        // variants checks its own options, some of which are lists.
        var known = args[0] == "variants" || (args.Skip(1).Where((a, i) => i % 2 == 0).All(a => a is "--repo" or "--content") && args.Length % 2 == 1);
        // Options must come in name and value pairs after the command, so the total count is odd:
        // "build --repo X" is three arguments and passes, "build --repo" is two and gets the usage
        // text.
        if (!known)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        switch (args[0])
        {
            case "build":
            {
                // An explicit --repo wins, and the search runs only without it.
                var repo = Option("--repo") ?? RepoLayout.FindRepo();
                if (repo == null)
                {
                    Console.Error.WriteLine("build: run inside the repository or pass --repo DIR");
                    return 2;
                }

                return ContentBuilder.Run(new RepoLayout(repo), Console.Out);
            }

            case "tables":
            {
                var repo = Option("--repo") ?? RepoLayout.FindRepo();
                if (repo == null)
                {
                    Console.Error.WriteLine("tables: run inside the repository or pass --repo DIR");
                    return 2;
                }

                return ContentBuilder.WriteTables(new RepoLayout(repo), Console.Out);
            }

            case "atlas":
            {
                var repo = Option("--repo") ?? RepoLayout.FindRepo();
                if (repo == null)
                {
                    Console.Error.WriteLine("atlas: run inside the repository or pass --repo DIR");
                    return 2;
                }

                return AtlasBuilder.Run(new RepoLayout(repo), Console.Out);
            }

            case "check":
            {
                var content = Option("--content");
                string root;
                if (content != null)
                {
                    // Made absolute so that it can be compared with the full path of the shipped
                    // folder below.
                    root = Path.GetFullPath(content);
                }
                else
                {
                    var repo = RepoLayout.FindRepo();
                    if (repo == null)
                    {
                        Console.Error.WriteLine("check: run inside the repository or pass --content DIR");
                        return 2;
                    }

                    root = new RepoLayout(repo).Resources;
                }

                if (!Directory.Exists(root))
                {
                    Console.Error.WriteLine("check: no folder " + root);
                    return 2;
                }

                // Templates are found as the game finds them: the content folder first, then the shipped ones.
                var templateRoots = new List<string> { root };
                // Looked up here even when --content was given, because that branch never searched
                // for a repository. Outside one this is null and templates come from the content
                // folder alone.
                var shipped = RepoLayout.FindRepo() is string r ? new RepoLayout(r).Resources : null;
                if (shipped != null && Path.GetFullPath(shipped) != root)
                {
                    templateRoots.Add(shipped);
                }

                var problems = ContentChecker.Check(root, templateRoots);
                foreach (var p in problems)
                {
                    Console.WriteLine(p);
                }

                // 1 means the check ran and found problems, which a script can tell from 2, where
                // it could not run.
                return problems.Count == 0 ? 0 : 1;
            }

            case "variants":
                // The command word is cut off so that option names fall on even indexes, as
                // VariantsCommand.Parse reads them.
                return VariantsCommand.Run(args[1..], Console.Out, Console.Error);

            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }
}
