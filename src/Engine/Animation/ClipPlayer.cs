/*
 * Advances a clock by scaled frame time and has the clip pose a rig, built on the first update
 * that plays.
 */
namespace SizeDash.Engine;

/// <summary>Plays one clip on the rig under its object (a spinning gem, a bobbing sign).</summary>
public sealed class ClipPlayer : Component
{
    public AnimationClip? Clip;
    public bool PlayOnStart = true;
    public float Speed = 1f;

    [NonSerialized] AnimationRig? _rig;
    [NonSerialized] bool _playing;
    [NonSerialized] float _time;

    public bool IsPlaying => _playing;
    public float PlaybackTime => _time;

    protected internal override void Start()
    {
        if (PlayOnStart) Play();
    }

    public void Play()
    {
        // With no clip nothing starts; assigning one later needs another Play.
        _playing = Clip != null;
        _time = 0;
    }

    public void Stop() => _playing = false;

    protected internal override void Update()
    {
        if (!_playing || Clip == null) return;
        _time += Time.DeltaTime * Speed;
        _rig ??= new AnimationRig(Transform);
        Clip.Sample(_rig, _time);
        // Tested after sampling, so a clip that does not loop is left in its end pose.
        if (!Clip.Loop && _time >= Clip.Length) _playing = false;
    }
}
