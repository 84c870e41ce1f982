namespace SizeDash.Engine;

/// <summary>Sees every pointer event, hit or not, without taking it from the targets (register with <see cref="UiSystem.AddObserver"/>).</summary>
public interface IPointerObserver { void OnPointerEvent(PointerEvent e); }
