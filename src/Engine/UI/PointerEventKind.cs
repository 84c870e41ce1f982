/*
 * Names the pointer action that a PointerEvent reports to its receivers.
 */
namespace SizeDash.Engine;

public enum PointerEventKind { Press, Release, Click, Drag }
