/*
 * Checks that a WorldSlot exists at most once per world and type argument, and that a system asked
 * for twice still runs once a frame.
 */
using Tarsk.Engine.Core;

namespace Tarsk.Engine.Tests.Core;

public class WorldSlotTests
{
    [Fact]
    public void A_slot_is_one_per_world_and_type_and_asking_what_it_holds_adds_none()
    {
        using var world = new World();
        using var other = new World();

        // Both lookups come before Of creates the slot; afterwards they could not show that asking
        // adds nothing.
        Assert.Null(WorldSlot<string>.In(world));
        Assert.Null(world.GetSystem<WorldSlot<string>>());

        var slot = WorldSlot<string>.Of(world);
        slot.Value = "held";
        Assert.Same(slot, WorldSlot<string>.Of(world));
        Assert.Same(slot, world.GetSystem<WorldSlot<string>>());
        Assert.Equal("held", WorldSlot<string>.In(world));

        // The value belongs to the pair of world and type argument, so changing either one reads
        // null.
        Assert.Null(WorldSlot<string>.In(other));
        Assert.Null(WorldSlot<object>.In(world));
    }

    private sealed class Counter : IWorldSystem
    {
        public int Frames;

        public void LateFrame(World world) => Frames++;
    }

    [Fact]
    public void A_system_asked_for_twice_is_added_once_and_runs_once_a_frame()
    {
        using var world = new World();
        var counter = world.GetOrAddSystem<Counter>();
        Assert.Same(counter, world.GetOrAddSystem<Counter>());

        world.Step(0.02f);
        Assert.Equal(1, counter.Frames);
    }
}
