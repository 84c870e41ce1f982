using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Bench;

/// <summary>
/// The scene the frame benchmarks run: a headless runtime with 1,000 updating components,
/// 100 running sequences and 100 running tweens of the common kinds.
/// </summary>
public sealed class FrameScene
{
    public const int Components = 1000, Sequences = 100, TweenCount = 100;
    public const float Delta = 1f / 60f;

    public Runtime Runtime { get; }

    public FrameScene()
    {
        Runtime = new Runtime();
        var movers = new FrameMover[Components];
        for (int i = 0; i < Components; i++)
        {
            var obj = new SceneObject("mover" + i);
            obj.Transform.LocalPosition = new Vector3(i % 40, 0, i / 40);
            movers[i] = obj.AddComponent<FrameMover>();
        }
        Runtime.Frame(Delta); // Start runs; the movers join the update list.
        for (int i = 0; i < Sequences; i++) movers[i].StartSequence(movers[i].Loop());
        for (int i = 0; i < TweenCount; i++)
        {
            var t = new SceneObject("tweened" + i).Transform;
            switch (i % 4)
            {
                case 0: t.TweenLocalPosition(new Vector3(i, 2, 0), 0.8f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine); break;
                case 1: t.TweenLocalRotation(new Vector3(0, 180, 0), 1.1f).SetLoops(-1); break;
                case 2: t.TweenScaleBounce(new Vector3(0.3f), 0.4f, 2, 1f).SetLoops(-1); break;
                default: t.TweenLocalPositionAxis(Axis.Y, 1f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetRealTime(); break;
            }
        }
        Check();
    }

    /// <summary>Throws unless the scene runs the work it claims to, so a figure never measures an empty frame.</summary>
    public void Check()
    {
        var d = Runtime.Scene.Dispatcher;
        if (d.UpdateCount != Components) throw new InvalidOperationException($"{d.UpdateCount} updating components, expected {Components}");
        if (Runtime.Sequences.Count != Sequences) throw new InvalidOperationException($"{Runtime.Sequences.Count} sequences, expected {Sequences}");
        int tweens = TweenRunner.Of(Runtime).Count;
        if (tweens != TweenCount) throw new InvalidOperationException($"{tweens} tweens, expected {TweenCount}");
    }

    public void Frame() => Runtime.Frame(Delta);
}
