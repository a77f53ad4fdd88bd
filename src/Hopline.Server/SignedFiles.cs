using System.Security.Cryptography;
using System.Text;

namespace Hopline.Server;

/// <summary>
/// Signed addresses of the "/sorbelline/" folder: "/STAMP/HASH/sorbelline/FILE?anything", where HASH is the lower-case
/// hex MD5 of the UTF-8 text KEY + STAMP + "/sorbelline/" + FILE. The query is not signed.
/// </summary>
public static class SignedFiles
{
    public const string Folder = "/sorbelline/";

    public enum Check
    {
        Ok,
        /// <summary>The path is not a plain file name under the folder (answered 404).</summary>
        BadPath,
        /// <summary>Wrong or missing stamp or hash (answered 403).</summary>
        BadSignature,
    }

    /// <summary>The hash a client puts into the address of <paramref name="file"/>.</summary>
    public static string Sign(string key, string stamp, string file)
    {
#pragma warning disable CA5351 // The CDN signing form is MD5 by definition; the key, not the digest, keeps it secret.
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(key + stamp + Folder + file));
#pragma warning restore CA5351
        return Convert.ToHexStringLower(digest);
    }

    /// <summary>
    /// Checks a raw request target (before any decoding). The path is checked first: it does not depend on the key,
    /// so answering 404 for it tells a caller nothing about the signature.
    /// </summary>
    public static Check Verify(string rawTarget, string key, string stamp, out string file)
    {
        file = "";
        var query = rawTarget.IndexOf('?', StringComparison.Ordinal);
        var path = query < 0 ? rawTarget : rawTarget[..query];
        if (!path.StartsWith('/'))
            return Check.BadPath;
        var parts = path.Split('/', 4);
        // "", STAMP, HASH, "sorbelline/FILE"
        if (parts.Length != 4 || !parts[3].StartsWith("sorbelline/", StringComparison.Ordinal))
            return Check.BadPath;
        var name = parts[3]["sorbelline/".Length..];
        if (!IsPlainRelativePath(name))
            return Check.BadPath;
        file = name;

        if (!string.Equals(parts[1], stamp, StringComparison.Ordinal))
            return Check.BadSignature;
        var given = parts[2];
        if (given.Length != 32)
            return Check.BadSignature;
        var expected = Sign(key, stamp, name);
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(given), Encoding.ASCII.GetBytes(expected))
            ? Check.Ok
            : Check.BadSignature;
    }

    /// <summary>Segments of letters, digits, '.', '-' and '_' only, none of them "." or ".." — no escapes, no separators of another kind.</summary>
    public static bool IsPlainRelativePath(string path)
    {
        if (path.Length == 0 || path.Length > 255)
            return false;
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
                return false;
            foreach (var c in segment)
            {
                if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_'))
                    return false;
            }
        }
        return true;
    }

    /// <summary>The file under <paramref name="root"/> that <paramref name="relative"/> names, or null when there is none inside it.</summary>
    public static string? Resolve(string root, string relative)
    {
        var rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var full = Path.GetFullPath(Path.Join(rootFull, relative));
        if (!full.StartsWith(rootFull + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;
        var info = new FileInfo(full);
        if (!info.Exists)
            return null;
        // A link inside the folder must not lead out of it.
        var target = info.LinkTarget is null ? null : info.ResolveLinkTarget(returnFinalTarget: true);
        if (target is not null)
        {
            var rootReal = new DirectoryInfo(rootFull).ResolveLinkTarget(true)?.FullName ?? rootFull;
            if (!target.Exists || !Path.GetFullPath(target.FullName).StartsWith(rootReal + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                return null;
        }
        return full;
    }
}
