using System.Numerics;
using SizeDash.Engine;

namespace Plenk;

/// <summary>The drawn parts of the no-connection window: dimmer, frame, pulsing icon and message.</summary>
public interface INoConnectionWindowView
{
    void SetDimmer(bool enabled, Color color);
    void SetFrame(bool active, Vector3 scale);
    void SetIconColor(Color color);
    void SetMessage(string text);
}
