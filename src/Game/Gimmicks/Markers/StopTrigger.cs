using System.Numerics;
using SizeDash.Engine;
using Plenk;
using SizeDash.Game.Audio;
using SizeDash.Game.Gimmicks.Cars;
using SizeDash.Game.Gimmicks.Walls;

namespace SizeDash.Game.Gimmicks.Markers;

/// <summary>Holds small runners; a large runner or a car breaks the wall it guards.</summary>
public class StopTrigger : Behaviour
{
    public BlockWall? _blockWall;
    public TextureBlockWall? _textureBlockWall;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.GetComponent<Car>() != null) OnKinematic();
        if (other.Owner.GetComponent<CarBody>() != null) OnKinematic();
    }

    public void OnKinematic()
    {
        _textureBlockWall?.EnableCrumble();
        _blockWall?.EnableCrumble();
        SoundManager.Instance?.PlaySe(SoundNames.WallBrake, -5f, false, true, SharedRandom.Range(0.9f, 1.1f));
        // Far out of the course, so nothing touches it again.
        Transform.Position = new Vector3(0, -1000, 0);
    }
}
