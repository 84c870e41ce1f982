using SizeDash.Engine;

namespace SizeDash.Game.Flow;

/// <summary>Level template names in play order; the index wraps, so the list repeats for ever.</summary>
public sealed class LevelBundle : DataAsset, IMemoSerializable
{
    public const string DefaultLevelBundle = "default";

    public List<string> levels = new();
    [Serialized] byte[] _memo = Array.Empty<byte>();

    public byte[] TextBytesForEditorMemo { get => _memo; set => _memo = value ?? Array.Empty<byte>(); }

    public int Size => levels.Count;

    /// <summary>The bundle of that name, or the default bundle when there is none.</summary>
    public static LevelBundle? Load(string fileName)
    {
        var path = GetLoadPath(fileName);
        if (Assets.Exists(path) && Assets.Load<LevelBundle>(path) is { } bundle) return bundle;
        return Assets.Exists(GetLoadPath(DefaultLevelBundle)) ? Assets.Load<LevelBundle>(GetLoadPath(DefaultLevelBundle)) : null;
    }

    public static string GetLoadPath(string fileName) => "LevelBundles/" + fileName;

    /// <summary>The name at the index modulo the list size; negative indices wrap too, and an empty list gives "".</summary>
    public string GetByIndex(int index)
    {
        int n = levels.Count;
        if (n == 0) return "";
        int i = index % n;
        if (i < 0) i += n;
        return levels[i];
    }
}
