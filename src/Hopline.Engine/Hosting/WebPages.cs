using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Hopline.Engine.Hosting;

/// <summary>Shows a web page to the player, in whatever browser the machine uses.</summary>
public interface IWebPageOpener
{
    /// <summary>Opens an http or https address that <see cref="WebPages.Open"/> has already checked.</summary>
    void Open(string address);
}

/// <summary>
/// The platform hook for web pages. The host may replace <see cref="Opener"/>; every address is checked here
/// first, so an opener only ever sees a plain http or https address.
/// </summary>
public static class WebPages
{
    /// <summary>What opens pages; the system's own opener unless the host (or a test) sets another.</summary>
    public static IWebPageOpener Opener { get; set; } = new SystemWebPageOpener();

    /// <summary>Opens the page; false (with a log line) for an address that is not an absolute http or https one.</summary>
    public static bool Open(string? address)
    {
        if (!IsWebAddress(address))
        {
            Log.Warn("WebPages.Open: not a web address: \"" + (address ?? "") + "\"");
            return false;
        }

        try
        {
            Opener.Open(address!);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("WebPages.Open failed: " + e.Message);
            return false;
        }
    }

    /// <summary>An absolute http or https address with a host and no spaces or control characters.</summary>
    public static bool IsWebAddress(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            return false;
        }

        return Uri.TryCreate(address, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0;
    }
}

/// <summary>Writes the address to the log instead of opening it: runs without a player (headless, tests).</summary>
public sealed class LoggedWebPageOpener : IWebPageOpener
{
    public void Open(string address) => Log.Info("WebPages: " + address + " (no browser in this run)");
}

/// <summary>
/// Hands the address to the desktop's opener ("xdg-open", "open" or "explorer") as one argument of a direct
/// process start, never through a shell, so nothing in an address is read as a command.
/// </summary>
public sealed class SystemWebPageOpener : IWebPageOpener
{
    public void Open(string address)
    {
        var start = new ProcessStartInfo(OpenerProgram())
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(address);
        using var process = Process.Start(start);
    }

    private static string OpenerProgram()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
        {
            return "explorer";
        }

        return RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open" : "xdg-open";
    }
}
