using System.Globalization;

namespace SizeDash.Engine;

/// <summary>Moves an unreadable file out of the way, keeping its bytes for a later look, and says so in the log.</summary>
public static class DamagedFile
{
    /// <summary>Returns the new path, or null when the file could not be moved.</summary>
    internal static string? SetAside(string path, string reason)
    {
        string target = FreeName(path);
        try
        {
            File.Move(path, target);
            Log.Error($"{path} is damaged ({reason}); kept as {Path.GetFileName(target)}, starting empty");
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} is damaged ({reason}) and could not be set aside ({ex.Message}); starting empty");
            return null;
        }
    }

    /// <summary>Copies the file aside whole and leaves it in place (its readable part is still used); returns the copy's path or null.</summary>
    internal static string? CopyAside(string path, string reason)
    {
        string target = FreeName(path);
        try
        {
            File.Copy(path, target);
            Log.Error($"{path} is partly damaged ({reason}); the whole file is kept as {Path.GetFileName(target)}");
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} is partly damaged ({reason}) and could not be copied aside ({ex.Message})");
            return null;
        }
    }

    /// <summary>
    /// Keeps text that could not be read (a record inside another file) as its own file named after
    /// <paramref name="path"/>, before the caller replaces it; returns the file's path or null.
    /// </summary>
    public static string? WriteAside(string path, string text, string reason)
    {
        string target = FreeName(path);
        try
        {
            AtomicFile.WriteAllText(target, text);
            Log.Error($"{Path.GetFileName(path)} is unreadable ({reason}); its text is kept as {target}");
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{Path.GetFileName(path)} is unreadable ({reason}) and could not be kept aside ({ex.Message})");
            return null;
        }
    }

    static string FreeName(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        return target;
    }
}
