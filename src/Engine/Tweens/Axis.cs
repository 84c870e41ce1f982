namespace SizeDash.Engine;

/// <summary>One axis of a vector.</summary>
public enum Axis { X, Y, Z }
