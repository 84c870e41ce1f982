/*
 * Checks that a press with no UI in the way is cast from the main camera into the scene and
 * delivered to the object whose collider it hits. The test puts a box straight ahead of the
 * camera, taps the screen centre and then a corner, and reads the counters on the box's component
 * after each.
 */
using System.Numerics;
using Xunit;

namespace SizeDash.Engine.Tests.UI;

/// <summary>Pointer presses reach 3D colliders through the main camera's ray when no UI covers the point.</summary>
public sealed class WorldPointerTests
{
    sealed class Tappable : Component, IPointerPressTarget, IPointerReleaseTarget
    {
        public int Presses, Releases;
        public void OnPointerPress(PointerEvent e) => Presses++;
        public void OnPointerRelease(PointerEvent e) => Releases++;
    }

    [Fact]
    public void A_press_on_a_collider_in_view_reaches_its_object_and_a_press_beside_it_does_not()
    {
        var backend = new HeadlessBackend(540, 960);
        Graphics.Install(backend);
        var rt = new Runtime();
        UiSystem.For(rt);
        // The tag is what makes this camera the main one, through which the pointer ray is cast.
        var cam = new SceneObject("Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(0, 0, 10);
        // The box reaches one unit to each side of the view axis at a distance of about ten, so it
        // covers the centre of the screen but not its corners.
        box.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        var target = box.AddComponent<Tappable>();
        rt.Frame(1 / 60f);

        var centre = new Vector2(270, 480);
        backend.Synthetic.PressPointer(centre);
        rt.Frame(1 / 60f);
        backend.Synthetic.ReleasePointer(centre);
        rt.Frame(1 / 60f);
        Assert.Equal((1, 1), (target.Presses, target.Releases));

        var corner = new Vector2(20, 20);
        backend.Synthetic.PressPointer(corner);
        rt.Frame(1 / 60f);
        backend.Synthetic.ReleasePointer(corner);
        rt.Frame(1 / 60f);
        // The counters are not reset, so unchanged totals mean that the corner tap added neither a
        // press nor a release.
        Assert.Equal((1, 1), (target.Presses, target.Releases));
    }
}
