using SizeDash.Engine;
using SizeDash.Contracts.Settings;

namespace SizeDash.Game.Tests.Flow;

/// <summary>A private copy of the shipped content that a test may damage; the game reads it while the copy lives.</summary>
internal sealed class ContentCopy : IDisposable
{
    static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");
    readonly string _oldRoot;
    readonly string _oldSettings;

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "sizedash-content-" + Guid.NewGuid().ToString("N"));

    public ContentCopy()
    {
        foreach (var file in Directory.GetFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(Shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        _oldRoot = Assets.ContentRoot;
        _oldSettings = SettingsFile.Root;
        Assets.ContentRoot = Root;
        SettingsFile.Root = Path.Combine(Root, "settings");
    }

    /// <summary>A file of the copy by its path under the content folder, e.g. "Resources/Sky/Sky1.mat".</summary>
    public string PathOf(string relative) => Path.Combine(Root, relative);

    public void Dispose()
    {
        Assets.ContentRoot = _oldRoot;
        SettingsFile.Root = _oldSettings;
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
