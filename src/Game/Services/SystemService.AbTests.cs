/*
 * Draws one value per A/B test and answers later lookups from the save record. A group is stored
 * as prefix, underscore and value, at the test's index in one list. The typed getters share one
 * lookup, which checks the index and then the prefix, and they return the caller's default when no
 * usable value is found.
 */
using System.Globalization;
using SizeDash.Engine;

namespace Plenk.HyperCasual;

// A/B groups: drawn once per install on the device, kept in the save record for good.
public sealed partial class SystemService
{
    /// <summary>
    /// Needs a loaded save record. The assigned flag is set and saved even when there are no
    /// entries.
    /// </summary>
    void InitializeAbTests(IEnumerable<AbTestEntry?>? entries)
    {
        if (entries != null)
            foreach (var entry in entries) InitializeAbTest(entry);
        saveData!.testGroupAssigned = true;
        Save();
    }

    /// <summary>
    /// The value is appended, not written at the index, so entries must come in ascending index
    /// order. With an empty list and index 2, two empty strings are added first and the value lands
    /// at position 2. An entry without values adds nothing; the next entry's padding fills its
    /// place.
    /// </summary>
    void InitializeAbTest(AbTestEntry? entry)
    {
        if (entry == null) return;
        if (entry.values == null || entry.values.Length == 0)
        {
            Log.Error("SystemService.InitializeAbTest(): Entry has no value. index=" + entry.index + " prefix=" + entry.prefix);
            return;
        }
        var list = saveData!.testGroupValues ??= new List<string>();
        while (list.Count < entry.index) list.Add("");
        int k = SharedRandom.Range(0, entry.values.Length);
        list.Add(entry.prefix + "_" + entry.values[k]);
    }

    public string? GetTestGroupRawValue(int index)
    {
        var list = saveData?.testGroupValues;
        if (list == null || index < 0 || index >= list.Count) return null;
        return list[index];
    }

    public string GetTestGroupStringValue(int index, string prefix, string defaultValue) =>
        GetTestGroupStringValueOrNull(index, prefix) ?? defaultValue;

    /// <summary>
    /// Null means no such slot or another test's prefix. With prefix "speed", the stored "speed_12"
    /// gives "12", while a padded empty slot gives null.
    /// </summary>
    string? GetTestGroupStringValueOrNull(int index, string prefix)
    {
        string? raw = GetTestGroupRawValue(index);
        if (raw == null) return null;
        string head = prefix + "_";
        return raw.StartsWith(head, StringComparison.Ordinal) ? raw.Substring(head.Length) : null;
    }

    /// <summary>
    /// Only "on" and "off" count, in any letter case.
    /// </summary>
    public bool GetTestGroupBoolValue(int index, string prefix, bool defaultValue)
    {
        string? v = GetTestGroupStringValueOrNull(index, prefix);
        if (string.IsNullOrEmpty(v)) return defaultValue;
        v = v.ToLowerInvariant();
        return v == "on" ? true : v == "off" ? false : defaultValue;
    }

    /// <summary>
    /// Accepts digits with an optional leading sign: "-5" parses, while "1,000" and " 5" give the
    /// default.
    /// </summary>
    public int GetTestGroupIntValue(int index, string prefix, int defaultValue)
    {
        string? v = GetTestGroupStringValueOrNull(index, prefix);
        if (string.IsNullOrEmpty(v)) return defaultValue;
        return int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : defaultValue;
    }

    public float GetTestGroupFloatValue(int index, string prefix, float defaultValue)
    {
        string? v = GetTestGroupStringValueOrNull(index, prefix);
        if (string.IsNullOrEmpty(v)) return defaultValue;
        return float.TryParse(v, NumberStyles.Float, CultureInfo.CurrentCulture, out float f) ? f : defaultValue;
    }

    public string GetTestGroupStringValue(AbTestEntry? entry, string defaultValue) =>
        entry == null ? defaultValue : GetTestGroupStringValue(entry.index, entry.prefix, defaultValue);

    public bool GetTestGroupBoolValue(AbTestEntry? entry, bool defaultValue) =>
        entry == null ? defaultValue : GetTestGroupBoolValue(entry.index, entry.prefix, defaultValue);

    public int GetTestGroupIntValue(AbTestEntry? entry, int defaultValue) =>
        entry == null ? defaultValue : GetTestGroupIntValue(entry.index, entry.prefix, defaultValue);

    public float GetTestGroupFloatValue(AbTestEntry? entry, float defaultValue) =>
        entry == null ? defaultValue : GetTestGroupFloatValue(entry.index, entry.prefix, defaultValue);
}
