namespace SizeDash.Engine;

/// <summary>Moves to a state when a bool parameter takes a value; From null means from any state.</summary>
public sealed record AnimatorTransition(string? From, string To, string Parameter, bool Value);
