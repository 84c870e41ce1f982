using SizeDash.Engine;

namespace SizeDash.Game.Gimmicks.Markers;

/// <summary>Shows its root while its own collider is inside water.</summary>
public class UnderWater : Behaviour
{
    public SceneObject? _root;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.GetComponent<Water>() != null) _root?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.GetComponent<Water>() != null) _root?.SetActive(false);
    }
}
