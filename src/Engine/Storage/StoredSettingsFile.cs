namespace SizeDash.Engine;

/// <summary>
/// Reads the stored-settings file at start. Every readable entry is kept; when some could not be
/// read, the whole file is first copied aside for a later look and the entries that could not be
/// read are named in the log. A file with nothing readable in it is moved aside.
/// </summary>
internal static class StoredSettingsFile
{
    /// <summary>Fills <paramref name="values"/>; true when the file should be written again without its damage.</summary>
    public static bool Load(string path, Dictionary<string, StoredValue> values)
    {
        try
        {
            var skipped = SettingsFormat.Read(RegularFile.ReadAllBytes(path), values);
            if (skipped.Count == 0) return false;
            DamagedFile.CopyAside(path, $"kept {values.Count} entries; skipped: {string.Join("; ", skipped)}");
            return true;
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            DamagedFile.SetAside(path, ex.Message);
            return false;
        }
    }
}
