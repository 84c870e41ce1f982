namespace SizeDash.Engine;

/// <summary>
/// Stands in for a component whose type no loaded assembly has (renamed or removed), so the
/// object keeps its data instead of silently losing it; copies keep it too.
/// </summary>
public sealed class MissingComponent : Component
{
    [Serialized] string _typeName = "";
    [Serialized] string _rawJson = "";

    public MissingComponent() { }

    public MissingComponent(string typeName, string rawJson)
    {
        _typeName = typeName;
        _rawJson = rawJson;
    }

    /// <summary>The type name the file asked for.</summary>
    public string TypeName => _typeName;
    /// <summary>The component's entry exactly as written in the file.</summary>
    public string RawJson => _rawJson;
}
