namespace Karvex.ContentServer;

/// <summary>
/// Decides whether a request path stays inside the content folder: no ".." segment (plain, percent-encoded or
/// encoded twice), no backslash or NUL, no absolute path, and no symbolic link on the way that leads out.
/// </summary>
public sealed class PathGuard
{
    private readonly string _root;
    private readonly string _realRoot;

    /// <summary>A guard for the folder <paramref name="root"/>.</summary>
    public PathGuard(string root)
    {
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        _realRoot = RealPath(_root);
    }

    /// <summary>The content folder.</summary>
    public string Root => _root;

    /// <summary>True when the request (its raw target and its decoded path) stays inside the folder.</summary>
    public bool IsInside(string rawTarget, string decodedPath)
    {
        var rawPath = rawTarget;
        var q = rawPath.IndexOfAny(['?', '#']);
        if (q >= 0) rawPath = rawPath[..q];
        // An absolute-form target ("http://host/path") carries its path after the authority; taken as written,
        // since parsing it as a URI would already resolve its dot segments.
        var scheme = rawPath.IndexOf("://", StringComparison.Ordinal);
        if (scheme > 0 && !rawPath[..scheme].Contains('/'))
        {
            var slash = rawPath.IndexOf('/', scheme + 3);
            rawPath = slash < 0 ? "/" : rawPath[slash..];
        }
        foreach (var candidate in Decodings(rawPath).Append(decodedPath))
            if (Climbs(candidate)) return false;

        var relative = decodedPath.TrimStart('/');
        if (relative.Length == 0) return true;
        if (Path.IsPathRooted(relative)) return false;
        var full = Path.GetFullPath(Path.Combine(_root, relative));
        if (!IsUnder(full, _root)) return false;
        return IsUnder(RealPath(full), _realRoot);
    }

    private static IEnumerable<string> Decodings(string path)
    {
        var current = path;
        yield return current;
        for (var i = 0; i < 3; i++)
        {
            var next = Uri.UnescapeDataString(current);
            if (next == current) yield break;
            current = next;
            yield return current;
        }
    }

    // A path that, decoded, starts with two slashes names an absolute file path rather than one under the folder.
    private static bool Climbs(string path) =>
        path.Contains('\\') || path.Contains('\0') || path.StartsWith("//", StringComparison.Ordinal) ||
        path.Split('/').Any(s => s == "..");

    private static bool IsUnder(string path, string root) =>
        path == root || path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    // Resolves every symbolic link along the path (the parts that exist), as the file system would when opening it.
    private static string RealPath(string path)
    {
        var parts = path.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        var current = Path.GetPathRoot(path) ?? "/";
        for (var i = 0; i < parts.Length; i++)
        {
            var next = Path.Combine(current, parts[i]);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (!info.Exists)
                return Path.Combine([next, .. parts[(i + 1)..]]);
            if (info.LinkTarget is not null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target is null) return Path.Combine([next, .. parts[(i + 1)..]]);
                next = RealPath(Path.GetFullPath(target.FullName));
            }
            current = next;
        }
        return current;
    }
}
