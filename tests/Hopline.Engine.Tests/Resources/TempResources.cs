/*
 * Makes a uniquely named folder under the system's temp path, lets a test write files into it, and
 * deletes it with its contents on Dispose.
 */
namespace Hopline.Engine.Tests.Resources;

/// <summary>A throw-away resource folder for one test.</summary>
public sealed class TempResources : IDisposable
{
    public TempResources()
    {
        Root = Path.Combine(Path.GetTempPath(), "hopline-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>
    /// Creates missing parent folders and returns the file's full path.
    /// </summary>
    public string Write(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        // An IOException, such as from a file still open, is swallowed so that cleanup doesn't
        // fail the test.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
