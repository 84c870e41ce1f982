using SizeDash.Engine;

namespace Plenk;

/// <summary>Places the services' own files in the per-user data folder.</summary>
public static class SaveDataPathUtil
{
    public static string GetFolderPath() => PlatformInfo.DataPath;

    public static string MakeFullPath(string relativePath) => Path.Combine(GetFolderPath(), relativePath);
}
