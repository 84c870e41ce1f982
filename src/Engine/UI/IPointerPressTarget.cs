namespace SizeDash.Engine;

/// <summary>Told when the pointer goes down on its object (UI element or 3D collider).</summary>
public interface IPointerPressTarget { void OnPointerPress(PointerEvent e); }
