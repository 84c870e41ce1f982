namespace SizeDash.Engine;

/// <summary>Fades a UI subtree and controls whether it takes the pointer.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    /// <summary>Whether its graphics stop the pointer from reaching what lies behind.</summary>
    public bool BlocksPointer = true;
    public bool IgnoreParentGroups;
}
