/*
 * Applies caller-supplied values to a dimmer image, a scaled frame object, an icon and a text;
 * each part may be unassigned, and its setter then does nothing.
 */
using System.Numerics;
using SizeDash.Engine;

namespace Plenk;

/// <summary>The no-connection window's drawn parts, set up in its template.</summary>
public sealed class NoConnectionWindowView : Component, INoConnectionWindowView
{
    public Image? blackScreen;
    public SceneObject? frame;
    public Image? icon;
    public Text? text;

    public void SetDimmer(bool enabled, Color color)
    {
        if (blackScreen == null) return;
        blackScreen.Enabled = enabled;
        blackScreen.Color = color;
    }

    public void SetFrame(bool active, Vector3 scale)
    {
        if (frame == null) return;
        // The switch is touched only when the state differs, while the scale is written on every
        // call.
        if (frame.ActiveSelf != active) frame.SetActive(active);
        frame.Transform.LocalScale = scale;
    }

    public void SetIconColor(Color color)
    {
        if (icon != null) icon.Color = color;
    }

    public void SetMessage(string message)
    {
        if (text != null) text.Value = message;
    }
}
