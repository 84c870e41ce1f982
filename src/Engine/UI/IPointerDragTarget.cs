namespace SizeDash.Engine;

/// <summary>Told each frame the pointer moves while held after pressing on its object.</summary>
public interface IPointerDragTarget { void OnPointerDrag(PointerEvent e); }
