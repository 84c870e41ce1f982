using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Runner;

/// <summary>Follows its parent at a fixed offset but stays on the course's centre line (world x = 0).</summary>
public class CameraBall : Behaviour
{
    public Vector3 pos;

    protected override void Start() => pos = Transform.LocalPosition;

    protected override void LateUpdate()
    {
        Transform.LocalPosition = pos;
        var p = Transform.Position;
        Transform.Position = new Vector3(0, p.Y, p.Z);
    }
}
