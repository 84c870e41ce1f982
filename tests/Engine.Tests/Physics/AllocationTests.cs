/*
 * Checks that physics steps allocate no managed memory, both in a settled scene and during a
 * sudden pile-up. Each test first runs steps outside the measurement, then compares the allocation
 * counter of the current thread before and after, and also checks that enough stays or contacts
 * occurred for the zero to mean something.
 */
using System.Numerics;
using Xunit;

namespace SizeDash.Engine.Tests.Simulation;

public class AllocationTests
{
    [Fact]
    public void Steady_steps_with_stays_and_contacts_allocate_nothing()
    {
        var runtime = PhysicsScene.NewRuntime();
        PhysicsScene.Ground().AddComponent<ContactRecorder>();
        var zone = new SceneObject("Zone");
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(6, 2, 6);
        trigger.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var boxes = new List<RigidBody>();
        for (int i = 0; i < 4; i++)
        {
            var b = PhysicsScene.Box(new Vector3(i * 1.5f - 2, 0.5f, 0), Vector3.One);
            b.Interpolate = i % 2 == 0;
            b.Owner.AddComponent<ContactRecorder>();
            boxes.Add(b);
        }
        // The first steps may fill caches and grow buffers. The boxes are then woken, so the
        // measured frames work on moving bodies and not on sleeping ones.
        runtime.Steps(100);
        foreach (var b in boxes) b.WakeUp();
        runtime.Steps(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            boxes[0].WakeUp();
            // The mass switches between 1 and 2, so each pass makes a real change.
            boxes[1].Mass = 1f + (i % 2);
            runtime.Frame(PhysicsScene.Step);
            Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out _);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(zoneLog.TriggerStays > 50, $"stays {zoneLog.TriggerStays}");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_first_pile_up_finds_its_contacts_and_islands_reserved()
    {
        // Far more contacts at once than a new world holds, all new in the same few steps: towers of
        // three boxes dropped onto the ground, each tower merging into one island.
        var runtime = PhysicsScene.NewRuntime(deterministic: true);
        PhysicsScene.Ground();
        // Three boxes make a tower, giving 120 towers in 12 columns and 10 rows. For i = 37 the
        // tower is in column 0 of row 1 and the box is the second one up: x = -12, y = 1.6, z =
        // -8.
        for (int i = 0; i < 360; i++)
            PhysicsScene.Box(new Vector3((i / 3 % 12) * 2f - 12, 0.55f + (i % 3) * 1.05f, (i / 36) * 2f - 10), Vector3.One);
        runtime.Steps(1);
        var solver = PhysicsWorld.Of(runtime).Solver;

        long before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Steps(40);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        int contacts = solver.RawData.ActiveContacts.Length;
        Assert.True(contacts >= 300, $"contacts {contacts}");
        Assert.Equal(0, allocated);
    }
}
