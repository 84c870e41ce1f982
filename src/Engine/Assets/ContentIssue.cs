namespace SizeDash.Engine;

/// <summary>
/// One problem found while loading content: the file (content path with extension), the object
/// path inside it, the field (component type and field name) and what was wrong.
/// </summary>
public sealed record ContentIssue(bool IsError, string File, string ObjectPath, string Field, string Message)
{
    public override string ToString()
    {
        var place = ObjectPath.Length > 0 ? $" {ObjectPath}" : "";
        if (Field.Length > 0) place += (place.Length > 0 ? ", " : " ") + "field " + Field;
        return place.Length > 0 ? $"{File}:{place}: {Message}" : $"{File}: {Message}";
    }
}
