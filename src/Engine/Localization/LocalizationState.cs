/*
 * Loads string tables on first request and keeps one per language for the current content folder,
 * with the last table returned held apart as a shortcut. Table checks the folder first, then the
 * shortcut, then the dictionary, and only then calls Load, which answers a failure with an empty
 * table.
 */
using System.Text.Json;

namespace SizeDash.Engine;

/// <summary>One run's loaded string tables (see <see cref="Localization"/>).</summary>
internal sealed class LocalizationState
{
    readonly Dictionary<string, StringTable> _tables = new(StringComparer.Ordinal);
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    StringTable? _last;
    string? _root;

    public string? SystemDefault;

    /// <summary>The table of a language, loaded from content on first use; an unreadable table is reported and empty.</summary>
    public StringTable Table(string language)
    {
        var root = Assets.ContentRoot;
        // Compared by reference, so an equal path in a new string object also clears the tables.
        // _warned is not cleared, so keys already reported stay silent.
        if (!ReferenceEquals(root, _root))
        {
            // Another content folder: its own tables.
            _root = root;
            _tables.Clear();
            _last = null;
        }
        if (_last != null && _last.Language == language) return _last;
        if (!_tables.TryGetValue(language, out var table))
        {
            table = Load(language);
            // Empty tables from failed loads are stored too, so a missing language is reported
            // once per content folder and not at each request.
            _tables[language] = table;
        }
        return _last = table;
    }

    static StringTable Load(string language)
    {
        string path = Localization.TablePath + language;
        var text = Assets.Load<TextAsset>(path);
        if (text == null)
        {
            Log.Warning($"No texts for language '{language}' ({path})");
            return new StringTable(language, new Dictionary<string, string>());
        }
        try
        {
            return StringTable.Parse(language, text.Text);
        }
        catch (Exception ex) when (ex is JsonException or FormatException)
        {
            Log.Warning($"Texts for language '{language}' ({path}) could not be read: {ex.Message}");
            return new StringTable(language, new Dictionary<string, string>());
        }
    }

    public void WarnMissing(string key)
    {
        if (_warned.Add(key)) Log.Warning($"No text for key '{key}' in any language");
    }
}
