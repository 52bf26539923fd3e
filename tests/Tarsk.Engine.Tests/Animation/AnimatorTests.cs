/*
 * Drives an Animator through a small three-state graph and checks which state it is in and how far
 * that state has played. Parameters take effect inside SetBool, while playing time moves only when
 * the world is stepped.
 */
using Tarsk.Engine.Animation;
using Tarsk.Engine.Core;

namespace Tarsk.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// The first state added, Closed, is current from the start without a call to Play. A
    /// transition from "*" leaves whichever state is current, and the last one fires on IsTalk
    /// being false.
    /// </summary>
    private static (World World, Animator Animator) Door()
    {
        var world = new World();
        var animator = world.CreateObject("Door").AddComponent<Animator>();
        animator.AddState("Closed", 1f)
            .AddState("Open", 2f, loop: false)
            .AddState("Talk", 1f)
            .AddTransition("Closed", "Open", "IsOpen")
            .AddTransition("*", "Talk", "IsTalk")
            .AddTransition("Talk", "Closed", "IsTalk", false);
        return (world, animator);
    }

    [Fact]
    public void Bool_parameters_move_between_states_by_their_transitions()
    {
        var (world, animator) = Door();
        Assert.Equal("Closed", animator.CurrentStateName);

        animator.SetBool("IsOpen", true);
        Assert.Equal("Open", animator.CurrentStateName);
        animator.SetBool("IsTalk", true);
        Assert.Equal("Talk", animator.CurrentStateName);
        animator.SetBool("IsTalk", false);
        // IsOpen is still true here, yet the animator rests in Closed: one SetBool call does not
        // run on from Talk through Closed to Open.
        Assert.Equal("Closed", animator.CurrentStateName);
        Assert.True(animator.GetBool("IsOpen"));
        world.Dispose();
    }

    [Fact]
    public void A_one_shot_state_holds_its_last_frame_and_play_starts_part_way()
    {
        var (world, animator) = Door();
        animator.Play("Open", 0.5f);
        Assert.Equal(0.5f, animator.NormalizedTime);
        // Open lasts 2 s and starts at 0.5, so 100 steps of 0.02 s would carry it to 1.5; without
        // looping it stops at 1.
        for (var i = 0; i < 100; i++)
            world.Step(0.02f);
        Assert.Equal("Open", animator.CurrentStateName);
        Assert.Equal(1f, animator.NormalizedTime);
    }

    [Fact]
    public void A_disabled_animator_holds_still_and_catches_up_on_parameters_when_enabled()
    {
        var (world, animator) = Door();
        animator.Enabled = false;
        animator.SetBool("IsOpen", true);
        world.Step(0.5f);
        Assert.Equal("Closed", animator.CurrentStateName);
        // Had it been enabled, half a second would have brought the one-second Closed state to
        // 0.5.
        Assert.Equal(0f, animator.NormalizedTime);

        // The parameter set while disabled was kept, and enabling acts on it at once, with no step
        // in between.
        animator.Enabled = true;
        Assert.Equal("Open", animator.CurrentStateName);
    }

    [Fact]
    public void Playing_an_unknown_state_is_logged_and_changes_nothing()
    {
        var (world, animator) = Door();
        animator.Play("Dance");
        Assert.Equal("Closed", animator.CurrentStateName);
        Assert.True(world.Log.Contains("no state \"Dance\""));
    }
}
