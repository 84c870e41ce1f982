namespace SizeDash.Engine;

/// <summary>A procedural animation: a function of time that poses a rig of parts.</summary>
public sealed class AnimationClip : Asset
{
    public string Name { get; }
    /// <summary>Seconds; a looping clip repeats with this period.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public PoseFunction Pose { get; }

    public AnimationClip(string name, float length, bool loop, PoseFunction pose)
    {
        Name = name;
        Length = MathF.Max(1e-3f, length);
        Loop = loop;
        Pose = pose;
        AssetPath = name;
    }

    /// <summary>Poses the rig at a time, wrapped for looping clips and held at the end otherwise.</summary>
    public void Sample(AnimationRig rig, float time)
    {
        float t = Loop ? time % Length : Math.Clamp(time, 0, Length);
        if (t < 0) t += Length;
        Pose(rig, t);
    }
}
