namespace SizeDash.Engine;

/// <summary>
/// Marks a non-public field as part of a component's saved state: it is read from scene files and
/// copied by Instantiate. Public fields are saved unless marked <see cref="NonSerializedAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute { }
