using System.Globalization;

namespace SizeDash.Engine;

/// <summary>Moves an unreadable file out of the way, keeping its bytes for a later look, and says so in the log.</summary>
internal static class DamagedFile
{
    /// <summary>Returns the new path, or null when the file could not be moved.</summary>
    public static string? SetAside(string path, string reason)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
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
}
