/*
 * Builds the capsule machine from its prefab in a fresh runtime and lets a test step through its
 * show frame by frame. The constructor wires the seed, the pointer and the prefab's parts;
 * StartShow hands the view's coroutine to a small host component, which counts as playing until
 * that coroutine ends and adds up frame time meanwhile. After StartShow a caller advances with
 * Frame, TapFrame or RunUntilShowTime and reads the displayed content and the dropped capsule from
 * the scene tree.
 */
using System.Collections;
using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Skins.Gacha;

namespace SizeDash.Game.Tests.Skins.Gacha;

/// <summary>A fresh runtime with the capsule machine scene from content, a driven pointer and 60 fps frames.</summary>
public sealed class MachineRig
{
    public const float Dt = 1f / 60f;
    public readonly Runtime Runtime;
    public readonly SyntheticInput Pointer = new();
    public readonly CapsuleToyView View;
    public readonly CapsuleMachine Machine;
    public readonly Transform Port, ItemDisplay, SkinDisplay;
    public readonly SceneObject Stage;
    readonly Host _host;

    public MachineRig()
    {
        Runtime = new Runtime();
        StoredSettings.UseInMemory();
        // A fixed seed keeps draws from the shared random source the same from run to run.
        SharedRandom.Seed(11);
        InputSystem.For(Runtime).Source = Pointer;
        var template = Assets.Load<SceneObject>("Gacha/CapsuleToyView") ?? throw new InvalidOperationException("no machine prefab");
        var root = Instantiator.Instantiate(template);
        View = root.GetComponent<CapsuleToyView>()!;
        Machine = root.GetComponentInChildren<CapsuleMachine>()!;
        Stage = root.Transform.Find("Stage")!.Owner;
        Port = root.Transform.Find("Stage/Machine/Port")!;
        ItemDisplay = root.Transform.Find("Stage/ItemDisplay")!;
        SkinDisplay = root.Transform.Find("Stage/SkinDisplay")!;
        _host = new SceneObject("Host").AddComponent<Host>();
        View.Initialize();
        View.SetActive(true);
    }

    public bool Playing => _host.Playing;
    public float Elapsed => _host.Elapsed;

    /// <summary>Lets the capsules settle in the globe, then starts the show.</summary>
    public void StartShow(CapsuleMachine.CapsuleData? prize, int settleFrames = 60)
    {
        Runtime.RunFrames(settleFrames, Dt);
        _host.Play(View.CoPlay(prize));
    }

    public void Frame() => Runtime.Frame(Dt);

    /// <summary>One frame with a fresh press of the primary pointer, released the frame after.</summary>
    public void TapFrame()
    {
        Pointer.PressPointer(new Vector2(10, 10));
        Runtime.Frame(Dt);
        // Released after the frame has run, so the next frame is the one that sees it.
        Pointer.ReleasePointer();
    }

    /// <summary>Frames until the show has run this long (scaled time since it started).</summary>
    public void RunUntilShowTime(float seconds)
    {
        while (_host.Playing && _host.Elapsed + Dt * 0.5f < seconds) Frame();
    }

    /// <summary>
    /// The item display wins over the skin display; null while both are empty.
    /// </summary>
    public SceneObject? Content => ItemDisplay.ChildCount > 0 ? ItemDisplay.GetChild(0).Owner : SkinDisplay.ChildCount > 0 ? SkinDisplay.GetChild(0).Owner : null;
    public SceneObject? DroppedCapsule => Port.ChildCount > 0 ? Port.GetChild(0).Owner : null;

    sealed class Host : Behaviour
    {
        public bool Playing;
        public float Elapsed;

        public void Play(IEnumerator show)
        {
            // Set before the sequence starts, so a show that ends at once still leaves Playing
            // false.
            Playing = true;
            Elapsed = 0;
            StartSequence(Run(show));
        }

        IEnumerator Run(IEnumerator show)
        {
            yield return show;
            Playing = false;
        }

        protected override void Update()
        {
            // Stops counting when the show ends, so Elapsed then holds its length.
            if (Playing) Elapsed += Time.DeltaTime;
        }
    }
}
