namespace SizeDash.Engine;

/// <summary>A named state of an <see cref="Animator"/>: its clip and its own speed.</summary>
public sealed class AnimatorState
{
    public string Name { get; }
    public AnimationClip Clip { get; set; }
    public float Speed { get; set; }

    public AnimatorState(string name, AnimationClip clip, float speed = 1f)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }
}
