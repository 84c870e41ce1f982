/*
 * Holds one language's texts and looks them up by key. Parse fills a dictionary from JSON and
 * hands it to the constructor, which keeps that same dictionary without copying it.
 */
using System.Text.Json;

namespace SizeDash.Engine;

/// <summary>One language's texts by key.</summary>
public sealed class StringTable
{
    readonly Dictionary<string, string> _texts;

    public string Language { get; }
    public IReadOnlyDictionary<string, string> Texts => _texts;

    public StringTable(string language, Dictionary<string, string> texts)
    {
        Language = language;
        _texts = texts;
    }

    /// <summary>
    /// For an unknown key text is null despite its type, so test the result before using it.
    /// </summary>
    public bool TryGet(string key, out string text) => _texts.TryGetValue(key, out text!);

    /// <summary>Reads a flat JSON object of key → text; anything else in it is refused with the reason.</summary>
    public static StringTable Parse(string language, string json)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("a string table is one JSON object of key → text");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String) throw new FormatException($"'{p.Name}' is not a text");
            // The indexer lets a repeated key replace the earlier one, so {"a":"x","a":"y"} gives
            // "y"; Add would throw instead.
            texts[p.Name] = p.Value.GetString()!;
        }
        return new StringTable(language, texts);
    }
}
