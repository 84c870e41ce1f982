namespace SizeDash.Engine;

/// <summary>
/// Turns asset paths into file paths under the resources folder and refuses any that would end
/// up outside it: absolute paths, "..", and symbolic links pointing elsewhere.
/// </summary>
internal static class ContentPaths
{
    /// <summary>The file path without extension for <paramref name="assetPath"/>, or null with the reason.</summary>
    public static string? Stem(string resourcesRoot, string assetPath, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(assetPath)) { error = "empty asset path"; return null; }
        var p = assetPath.Replace('\\', '/');
        if (p.Contains('\0') || p.StartsWith('/') || p.Contains(':') || Path.IsPathRooted(p))
        {
            error = $"asset path '{assetPath}' is absolute; it would leave the content root";
            return null;
        }
        var parts = new List<string>();
        foreach (var part in p.Split('/'))
        {
            if (part.Length == 0 || part == ".") continue;
            if (part == "..")
            {
                error = $"asset path '{assetPath}' would leave the content root";
                return null;
            }
            parts.Add(part);
        }
        if (parts.Count == 0) { error = "empty asset path"; return null; }
        var root = Path.GetFullPath(resourcesRoot);
        var full = Path.GetFullPath(Path.Combine(root, Path.Combine(parts.ToArray())));
        if (!IsUnder(root, full))
        {
            error = $"asset path '{assetPath}' would leave the content root";
            return null;
        }
        return full;
    }

    /// <summary>Whether an existing file really lies inside the root once every symbolic link on its way is followed.</summary>
    public static bool StaysInside(string resourcesRoot, string file)
    {
        try
        {
            var realRoot = RealPath(Path.GetFullPath(resourcesRoot), 0);
            var realFile = RealPath(Path.GetFullPath(file), 0);
            return realRoot != null && realFile != null && IsUnder(realRoot, realFile);
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    static bool IsUnder(string root, string full)
    {
        var r = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(r, StringComparison.Ordinal);
    }

    /// <summary>The path with every symbolic link component resolved; null for a link loop.</summary>
    static string? RealPath(string full, int depth)
    {
        if (depth > 32) return null;
        var rootPart = Path.GetPathRoot(full) ?? "/";
        var current = rootPart;
        foreach (var part in full.Substring(rootPart.Length).Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            var info = new FileInfo(current);
            if (info.LinkTarget == null) continue;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target == null) return null;
            var resolved = RealPath(target.FullName, depth + 1);
            if (resolved == null) return null;
            current = resolved;
        }
        return current;
    }
}
