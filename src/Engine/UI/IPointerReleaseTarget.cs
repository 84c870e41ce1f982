namespace SizeDash.Engine;

/// <summary>Told when a pointer pressed on its object goes up, wherever that happens.</summary>
public interface IPointerReleaseTarget { void OnPointerRelease(PointerEvent e); }
