namespace SizeDash.Engine;

/// <summary>Told when the pointer goes down and up again on its object.</summary>
public interface IPointerClickTarget { void OnPointerClick(PointerEvent e); }
