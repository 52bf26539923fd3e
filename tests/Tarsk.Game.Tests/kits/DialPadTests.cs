/*
 * Plays the dial pad through its public surface: a template makes the pad, Activate starts a
 * round, time is stepped until the pad accepts input, and Press enters keys. Open prepares an
 * activated pad whose win, fail and deactivated events are written to a list, so tests can check
 * both which events came and in what order. WaitForInput carries a test past the playback of the
 * sequence, during which presses do not count.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Game.Kits.DialPad;
using static Tarsk.Game.Tests.Kits.KitFixtures;

namespace Tarsk.Game.Tests.Kits;

public sealed class DialPadTests
{
    private static (World World, DialPad Pad, List<string> Log) Open()
    {
        var world = NewWorld();
        var pad = new DialPadTemplate { Rounds = 3, StartLength = 2 }.Instantiate(world, new Vector3(1f, 1.5f, 2f), Quaternion.Identity);
        var log = new List<string>();
        pad.OnWin.AddListener(() => log.Add("win"));
        pad.OnFail.AddListener(() => log.Add("fail"));
        pad.OnDeactivated.AddListener(() => log.Add("deactivated"));
        // The world is stepped once between creating the pad and activating it, an order kept
        // wherever a test here activates a pad.
        world.Step(0.02f);
        pad.Activate();
        return (world, pad, log);
    }

    private static void WaitForInput(World world, DialPad pad)
    {
        // Gives up after 1000 steps, 20 s of simulated time; the assertion below then reports a
        // pad that never asked for input.
        for (var i = 0; i < 1000 && pad.State != DialPad.Phase.Entering; i++)
            world.Step(0.02f);
        Assert.Equal(DialPad.Phase.Entering, pad.State);
    }

    [Fact]
    public void Repeating_every_growing_round_wins_then_the_pad_puts_itself_away()
    {
        var (world, pad, log) = Open();
        var lengths = new List<int>();
        for (var round = 1; round <= 3; round++)
        {
            WaitForInput(world, pad);
            lengths.Add(pad.Sequence.Count);
            // Loops over a copy because the last correct press leads into the next round, whose
            // sequence is one key longer.
            foreach (var key in pad.Sequence.ToArray())
                pad.Press(key);
        }
        Assert.Equal([2, 3, 4], lengths);
        Assert.Equal(DialPad.Phase.Won, pad.State);
        // The state is Won at once, but the events wait while the result shows: none after 0.9 s,
        // both by 1.1 s.
        Run(world, 0.9f);
        Assert.Empty(log);

        Run(world, 0.2f);
        Assert.Equal(["win", "deactivated"], log);
        Assert.False(pad.Panel!.ActiveSelf);
    }

    [Fact]
    public void One_wrong_key_fails_and_nothing_else_is_counted()
    {
        var (world, pad, log) = Open();
        WaitForInput(world, pad);
        // Adding one always gives a different key, and the modulo wraps the highest key to 0 so
        // that it stays in range.
        var wrong = (pad.Sequence[0] + 1) % DialPad.KeyCount;
        pad.Press(wrong);
        // The right key after a wrong one must neither rescue the round nor add an event.
        pad.Press(pad.Sequence[0]);
        Assert.Equal(DialPad.Phase.Failed, pad.State);
        Run(world, 1.1f);
        Assert.Equal(["fail", "deactivated"], log);
    }

    [Fact]
    public void A_pad_closed_and_opened_again_while_a_result_shows_is_not_closed_by_that_old_result()
    {
        var (world, pad, log) = Open();
        WaitForInput(world, pad);
        pad.Press((pad.Sequence[0] + 1) % DialPad.KeyCount);
        Run(world, 0.3f);
        pad.Deactivate();
        pad.Activate();

        // Ends 1.3 s after the wrong press, past the time at which a result closes the pad, so a
        // leftover timer would have shut the reopened one by now.
        Run(world, 1f);

        Assert.Equal(["deactivated", "fail"], log);
        Assert.Equal(DialPad.Phase.Showing, pad.State);
        Assert.True(pad.Panel!.ActiveSelf);
    }

    [Fact]
    public void Keys_pressed_while_the_sequence_plays_are_ignored()
    {
        var (world, pad, log) = Open();
        world.Step(0.5f);
        Assert.Equal(DialPad.Phase.Showing, pad.State);
        // A wrong key on purpose: had it counted, the log would hold a failure.
        pad.Press((pad.Sequence[0] + 4) % DialPad.KeyCount);
        WaitForInput(world, pad);
        Assert.Empty(log);
        Assert.Equal(1, pad.Round);
    }

    [Fact]
    public void The_template_makes_a_fresh_pad_at_the_given_pose_that_can_be_played_again()
    {
        var world = NewWorld();
        var template = new DialPadTemplate();
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var first = template.Instantiate(world, new Vector3(3f, 1f, 0f), rotation);
        var second = template.Instantiate(world, new Vector3(3f, 1f, 0f), rotation);

        Assert.NotSame(first, second);
        Assert.Equal(new Vector3(3f, 1f, 0f), second.Transform.Position);
        Assert.Equal(DialPad.Phase.Idle, second.State);
        Assert.Equal(9, second.KeyImages.Count(i => i is not null));
        world.Step(0.02f);
        second.Activate();
        Assert.True(second.Panel!.ActiveSelf);
    }

    [Fact]
    public void The_pad_s_sequence_comes_from_the_run_s_seed_the_same_seed_replays_it()
    {
        static IReadOnlyList<int> SequenceFor(int seed)
        {
            // Each call has a world of its own, so the seed is the only thing that differs between
            // runs.
            var world = new World(new WorldOptions { Log = new Tarsk.Engine.Diagnostics.Log(toStdout: false), Seed = seed });
            var pad = new DialPadTemplate { StartLength = 8 }.Instantiate(world, Vector3.Zero, Quaternion.Identity);
            world.Step(0.02f);
            pad.Activate();
            return pad.Sequence.ToArray();
        }

        Assert.Equal(SequenceFor(3), SequenceFor(3));
        Assert.NotEqual(SequenceFor(3), SequenceFor(4));
    }

    [Fact]
    public void A_pressed_key_s_flash_ends_before_the_next_round_lights_its_first_key()
    {
        // Seed 51 plays 3 7 3 then 3 7 3 3: the last key of round one is the first of round two.
        var world = NewWorld();
        var pad = new DialPadTemplate { Seed = 51 }.Instantiate(world, Vector3.Zero, Quaternion.Identity);
        world.Step(0.02f);
        pad.Activate();
        WaitForInput(world, pad);
        foreach (var key in pad.Sequence.ToArray())
            pad.Press(key);
        // The key just pressed is still lit, and it is also the first of the new sequence, so the
        // two could blur into one flash.
        Assert.Equal(pad.Sequence[0], pad.LitKey);

        Run(world, 0.3f);
        Assert.Equal(DialPad.Phase.Showing, pad.State);
        Assert.Equal(-1, pad.LitKey);

        var shown = new List<int>();
        var last = -1;
        while (pad.State == DialPad.Phase.Showing)
        {
            world.Step(1f / 60f);
            // Records a key only when the lit key changes. The repeated 3 at the end of 3 7 3 3 is
            // counted twice only because the pad goes dark (−1) between flashes.
            if (pad.LitKey >= 0 && pad.LitKey != last)
                shown.Add(pad.LitKey);
            last = pad.LitKey;
        }
        Assert.Equal(pad.Sequence, shown);
    }
}
