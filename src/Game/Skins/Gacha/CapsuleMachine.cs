/*
 * Plays one draw as a chain of nested coroutines: CoPlay empties the display spots, runs the
 * handle stage, then the capsule stage, which ends in a hold before the caller resumes. The stages
 * report a tap through _handleSkipped and _popSkipped, which must be cleared before the stage that
 * may set them. Alongside, Update pushes the bodies gathered in Awake, but only while the handle
 * stage has the shuffle on. The prize object stays in place after CoPlay ends, until ClearCapsule
 * or the next CoPlay removes it.
 */
using System.Collections;
using System.Numerics;
using Plenk;
using SizeDash.Engine;
using SizeDash.Game.Audio;
using SizeDash.Game.Flow;
using SizeDash.Game.Geometry;

namespace SizeDash.Game.Skins.Gacha;

/// <summary>
/// The capsule-toy machine's show for one draw: the handle turns while the capsules in the globe are
/// shaken, a capsule drops from the port and tumbles, splits, and the prize pops out and grows. The
/// prize is already granted when this starts; a tap cuts each stage short.
/// </summary>
public sealed class CapsuleMachine : Behaviour
{
    /// <summary>The prize of one draw.</summary>
    public sealed class CapsuleData
    {
        /// <summary>
        /// Decides both the asset and the display root in TryGenerateContent; a value outside these
        /// two shows no prize.
        /// </summary>
        public enum Type { Skin = 0, Gem = 1 }

        public Type type;
        public int id;
        public int amount;
    }

    const float HalfTurnDuration = 0.4f;
    const float PauseBetweenTurns = 0.2f;
    const float TumbleDuration = 1.5f;
    const float PopDuration = 0.9f;
    const float HoldDuration = 2f;
    /// <summary>
    /// Compared with the time left, not the time passed: of the 2 s hold, taps start to count once
    /// less than 1 s remains.
    /// </summary>
    const float HoldUnskippable = 1f;

    [Serialized] SceneObject? _capsuleRoot = null;
    [Serialized] Transform? _port = null;
    [Serialized] Transform? _handle = null;
    [Serialized] Transform? _itemDisplayRoot = null;
    [Serialized] Transform? _skinDisplayRoot = null;
    [Serialized] float _shuffleIntervalMin = 0.1f;
    [Serialized] float _shuffleIntervalMax = 1f;
    [Serialized] float _shuffleForce = 4f;
    [Serialized] AnimationCurve _popCapsuleContentAnimation = AnimationCurve.EaseInOut(0, 0, 1, 1);
    [Serialized] List<Capsule> _capsuleTemplates = new();

    /// <summary>
    /// Collected once in Awake and not refreshed, so bodies added later are not shaken. Null when
    /// no capsule root is assigned, which AddForceToCapsules checks for.
    /// </summary>
    RigidBody[]? _capsules;
    /// <summary>
    /// Seconds left until the next push; counts down only while _playingShuffle is true.
    /// </summary>
    float _shuffleTime;
    bool _playingShuffle;

    // Stage outcomes handed back from the nested routines without closures.
    bool _handleSkipped;
    bool _popSkipped;

    public bool IsShuffling => _playingShuffle;
    internal int ShakenBodyCount => _capsules?.Length ?? 0;

    protected override void Awake() => Initialize();

    void Initialize()
    {
        if (_capsuleRoot == null) { _capsules = null; return; }
        // Read the objects' own switches: while the tree is being created the hierarchy's active
        // state is not settled yet for the objects below this one.
        var all = _capsuleRoot.GetComponentsInChildren<RigidBody>(includeInactive: true);
        // The search includes inactive objects, so those switched off, or sitting below a
        // switched-off parent, are filtered out here and receive no pushes.
        var kept = new List<RigidBody>(all.Length);
        foreach (var body in all)
            if (ActiveUpTo(body.Transform, _capsuleRoot.Transform)) kept.Add(body);
        _capsules = kept.ToArray();
    }

    /// <summary>
    /// Walks from t up to and including root, and fails on the first object whose own switch is
    /// off. Parents above root do not matter, so a machine hidden as a whole still collects its
    /// capsules.
    /// </summary>
    static bool ActiveUpTo(Transform t, Transform root)
    {
        for (var at = t; at != null; at = at.Parent)
        {
            if (!at.Owner.ActiveSelf) return false;
            if (at == root) return true;
        }
        return true;
    }

    protected override void Update() => ManualUpdate(Time.DeltaTime);

    void ManualUpdate(float deltaTime)
    {
        if (!_playingShuffle) return;
        _shuffleTime -= deltaTime;
        // StartShuffle sets the timer to zero, so the first update with a positive delta pushes at
        // once. The timer is then replaced, not topped up, so a long frame still gives a single
        // push.
        if (_shuffleTime < 0f)
        {
            _shuffleTime = SharedRandom.Range(_shuffleIntervalMin, _shuffleIntervalMax);
            AddForceToCapsules();
        }
    }

    void AddForceToCapsules()
    {
        if (_capsules == null) return;
        for (int i = 0; i < _capsules.Length; i++)
        {
            var body = _capsules[i];
            // One random number sets both tilt and strength, so steeper pushes are stronger. With
            // a force of 4, r = 0 pushes straight up at 4, while r = 0.5 leans about 27 degrees
            // from vertical at strength 2. The angle then turns that lean to a random side.
            float r = SharedRandom.Range(0f, 0.5f);
            int angle = SharedRandom.Range(0, 360);
            var lean = Normalized(new Vector3(0, 1, r));
            var direction = Vector3.Transform(lean, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f));
            float strength = (1f - r) * _shuffleForce;
            var push = direction * strength;
            body.AddForce(push, ForceMode.Impulse);
            PhysicsUtil.AddTorqueByAngularVelocity(body, push, ForceMode.Impulse);
        }
    }

    static Vector3 Normalized(Vector3 v)
    {
        // A vector too short to have a direction gives zero instead of a division by nearly
        // nothing; TurnHandle relies on this to detect a missing axis.
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    /// <summary>
    /// Clearing first removes what an earlier show left under the three roots. The capsule stage is
    /// created only after the handle stage has finished, so the flag passed to it already holds the
    /// final outcome. A null prize still plays the whole show, with nothing displayed.
    /// </summary>
    public IEnumerator CoPlay(CapsuleData? capsuleData)
    {
        ClearCapsule();
        _handleSkipped = false;
        yield return CoPlayHandleAnimation();
        yield return CoThrowCapsule(capsuleData, _handleSkipped);
    }

    public void ClearCapsule()
    {
        DestroyChildren(_port);
        DestroyChildren(_itemDisplayRoot);
        DestroyChildren(_skinDisplayRoot);
    }

    static void DestroyChildren(Transform? parent)
    {
        if (parent == null) return;
        // Counts down so the remaining indexes stay valid whether or not a destroyed child leaves
        // the list at once.
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).Owner;
            // Out of sight at once: the destruction itself completes only at the end of the frame.
            child.SetActive(false);
            child.Destroy();
        }
    }

    void StartShuffle()
    {
        _playingShuffle = true;
        _shuffleTime = 0f;
    }

    void StopShuffle() => _playingShuffle = false;

    /// <summary>
    /// Two half turns of 0.4 s with a 0.2 s pause between them, about 1 s in all, and the capsules
    /// shake throughout. Taps are read only in the second half turn; one made in the first half or
    /// during the pause has no effect.
    /// </summary>
    IEnumerator CoPlayHandleAnimation()
    {
        var handle = _handle;
        var r0 = handle != null ? handle.LocalRotation : Quaternion.Identity;
        StartShuffle();
        PlaySe(SoundNames.GachaHandle);
        bool skipped = false;
        float elapsed = 0f;
        while (elapsed <= HalfTurnDuration)
        {
            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed / HalfTurnDuration, 0f, 1f);
            TurnHandle(handle, r0, 180f * t);
            // Leaves without another yield once the half turn is complete, so the pause starts in
            // the same frame.
            if (t >= 1f) break;
            yield return null;
        }
        yield return Wait.Seconds(PauseBetweenTurns);
        PlaySe(SoundNames.GachaHandle);
        elapsed = 0f;
        while (elapsed <= HalfTurnDuration)
        {
            if (Input.PointerDown) { skipped = true; break; }
            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed / HalfTurnDuration, 0f, 1f);
            TurnHandle(handle, r0, 180f + 180f * t);
            if (t >= 1f) break;
            yield return null;
        }
        // A full turn ends at r0 anyway; setting it exactly also brings the handle home after a
        // tap cuts the turn short.
        if (handle != null) handle.LocalRotation = r0;
        StopShuffle();
        if (skipped) _handleSkipped = true;
    }

    /// <summary>
    /// The angle is measured from the starting rotation r0, not from the current pose, so uneven
    /// frames add no drift. Halfway through the second half turn, t = 0.5 gives 180 + 90 = 270
    /// degrees. In the product r0 applies first and the turn second.
    /// </summary>
    static void TurnHandle(Transform? handle, Quaternion r0, float degrees)
    {
        if (handle == null) return;
        var axis = Normalized(-handle.Forward);
        if (axis == Vector3.Zero) return;
        handle.LocalRotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f) * r0);
    }

    /// <summary>
    /// Three ways lead to the prize: a tap on the handle stage skips the capsule altogether, a tap
    /// during the tumble hides it, and otherwise it splits and the prize pops out. All three then
    /// go through the same hold.
    /// </summary>
    IEnumerator CoThrowCapsule(CapsuleData? capsuleData, bool skipped)
    {
        if (skipped)
        {
            if (TryGenerateContent(capsuleData, out var shown)) PlaceAtDisplay(shown!);
        }
        else
        {
            var template = _capsuleTemplates.Random();
            Capsule? capsule = null;
            // Without a template or port no capsule appears, but the tumble time still runs, so
            // the later steps must cope with a null capsule.
            if (template != null && _port != null) capsule = Instantiator.Instantiate(template, _port);
            bool capsuleSkipped = false;
            float remaining = TumbleDuration;
            while (remaining > 0f)
            {
                if (Input.PointerDown) { capsuleSkipped = true; break; }
                remaining -= Time.DeltaTime;
                yield return null;
            }
            if (capsuleSkipped)
            {
                // Only hidden here; as a child of the port it is destroyed by the next
                // ClearCapsule.
                capsule?.Owner.SetActive(false);
                if (TryGenerateContent(capsuleData, out var shown)) PlaceAtDisplay(shown!);
            }
            else
            {
                capsule?.Separate();
                PlaySe(SoundNames.CapsulePop);
                if (TryGenerateContent(capsuleData, out var content))
                {
                    // With no capsule to come out of, start and end positions are the same, so the
                    // prize only grows on the spot.
                    var from = capsule != null ? capsule.Transform.Position : content!.Transform.Position;
                    _popSkipped = false;
                    yield return CoPlayPopCapsuleContentAnimation(content!, from);
                    if (_popSkipped) PlaceAtDisplay(content!);
                }
            }
        }

        float hold = HoldDuration;
        while (hold > 0f)
        {
            // A tap that cut an earlier stage short cannot also end the hold, because the hold
            // starts at 2 s and ignores taps until less than 1 s is left.
            if (hold < HoldUnskippable && Input.PointerDown) yield break;
            hold -= Time.DeltaTime;
            yield return null;
        }
    }

    /// <summary>
    /// Jumps to the finished pose at the display root's origin, overwriting whatever scale and
    /// position the content had, including a half-played pop.
    /// </summary>
    static void PlaceAtDisplay(SceneObject content)
    {
        content.Transform.LocalScale = Vector3.One;
        content.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>
    /// Returns true only with content set, which is what lets callers use it without a null check.
    /// A null prize, an unknown type, a missing asset or an unassigned display root gives false,
    /// and the show goes on without a prize.
    /// </summary>
    bool TryGenerateContent(CapsuleData? capsuleData, out SceneObject? content)
    {
        content = null;
        if (capsuleData == null) return false;
        switch (capsuleData.type)
        {
            case CapsuleData.Type.Skin:
            {
                var template = Assets.Load<SceneObject>(GameRules.SkinAssetPath(capsuleData.id));
                if (template == null || _skinDisplayRoot == null) return false;
                content = Instantiator.Instantiate(template, _skinDisplayRoot);
                return true;
            }
            // The same single model is shown whatever id and amount say.
            case CapsuleData.Type.Gem:
            {
                var template = Assets.Load<SceneObject>("Item_Gem");
                if (template == null || _itemDisplayRoot == null) return false;
                content = Instantiator.Instantiate(template, _itemDisplayRoot);
                return true;
            }
            default:
                return false;
        }
    }

    IEnumerator CoPlayPopCapsuleContentAnimation(SceneObject content, Vector3 capsulePosition)
    {
        var t = content.Transform;
        var startScale = Vector3.Zero;
        var endScale = Vector3.One;
        var startPosition = capsulePosition;
        // Must be read before the position is overwritten below, or the prize would have no target
        // to travel to.
        var endPosition = t.Position;
        float elapsed = 0f;
        // Shown at its smallest from the first frame, so it never flashes at full size.
        t.LocalScale = startScale;
        t.Position = startPosition;
        while (elapsed <= PopDuration)
        {
            if (Input.PointerDown) { _popSkipped = true; yield break; }
            elapsed += Time.DeltaTime;
            // Clamped on both sides of the curve: elapsed time cannot run past the end, and a
            // curve that overshoots to 1.2 counts as 1.
            float a = Math.Clamp(_popCapsuleContentAnimation.Evaluate(Math.Clamp(elapsed / PopDuration, 0f, 1f)), 0f, 1f);
            t.LocalScale = VectorSlerp(startScale, endScale, a);
            t.Position = Vector3.Lerp(startPosition, endPosition, a);
            yield return null;
        }
        // Sets the end pose exactly, since the curve need not finish at 1.
        t.LocalScale = Vector3.One;
        t.Position = endPosition;
    }

    /// <summary>Spherical blend of directions with a linear blend of lengths; from or to zero it is the plain linear blend.</summary>
    static Vector3 VectorSlerp(Vector3 from, Vector3 to, float t)
    {
        float la = from.Length(), lb = to.Length();
        // A zero vector has no direction to turn from. The pop starts at zero scale and so takes
        // this path: t = 0.25 gives 0.25 on each axis.
        if (la <= 1e-5f || lb <= 1e-5f) return Vector3.Lerp(from, to, t);
        var a = from / la;
        var b = to / lb;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(dot);
        float length = la + (lb - la) * t;
        // For nearly equal directions the sine is close to zero and the division below would break
        // down, so they are blended linearly. Otherwise, perpendicular vectors of lengths 2 and 4
        // at t = 0.5 are weighted about 0.707 each, giving a direction at 45 degrees and a length
        // of 3.
        if (angle < 1e-4f) return Vector3.Lerp(a, b, t) * length;
        float s = MathF.Sin(angle);
        var dir = a * (MathF.Sin((1 - t) * angle) / s) + b * (MathF.Sin(t * angle) / s);
        return dir * length;
    }

    static void PlaySe(string name) => SoundManager.Instance?.PlaySe(name);
}
