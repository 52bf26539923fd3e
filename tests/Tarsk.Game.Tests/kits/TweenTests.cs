/*
 * Checks timed moves of world objects and screen elements, and the ease curves behind them. A test
 * gives Tween.MoveTo a set of named options, runs part or all of the duration and compares the
 * position with the value worked out for that moment. Steps of 0.01 s are used where a value is
 * read in mid-move.
 */
using System.Numerics;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits;
using static Tarsk.Game.Tests.Kits.KitFixtures;

namespace Tarsk.Game.Tests.Kits;

public sealed class TweenTests
{
    /// <summary>
    /// Half of 0.7 s brings a linear move to half of -1600. A 0.01 s frame covers about 22.9 units,
    /// so the 0.5 tolerance catches even one frame too many. The end must be the exact target, with
    /// x and z untouched since just y was given.
    /// </summary>
    [Fact]
    public void A_linear_tween_reaches_its_target_in_its_time_and_keeps_the_other_axes()
    {
        var world = NewWorld();
        var phone = world.CreateObject("Mobile");
        phone.Transform.LocalPosition = new Vector3(5f, 0f, 2f);
        world.Step(0.02f);

        Tween.MoveTo(phone, Tween.Hash("y", -1600f, "time", 0.7f, "easeType", "linear", "loopType", "none", "islocal", true));
        Run(world, 0.35f, 0.01f);
        Assert.Equal(-800f, phone.Transform.LocalPosition.Y, 0.5f);
        Run(world, 0.35f, 0.01f);

        Assert.Equal(new Vector3(5f, -1600f, 2f), phone.Transform.LocalPosition);
        Assert.False(phone.GetComponent<Tweener>()!.IsRunning);
    }

    /// <summary>
    /// Tween values count y upwards while the anchored position counts it downwards, so -1600
    /// becomes 1600.
    /// </summary>
    [Fact]
    public void A_ui_element_moves_down_the_screen_for_negative_y_and_back_for_zero()
    {
        var world = NewWorld();
        var phone = world.CreateObject("Mobile");
        var rect = phone.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(100f, 0f);
        world.Step(0.02f);

        Tween.MoveTo(phone, Tween.Hash("y", -1600f, "time", 0.7f, "easeType", "linear", "loopType", "none", "islocal", true));
        Run(world, 0.8f);
        Assert.Equal(new Vector2(100f, 1600f), rect.AnchoredPosition);

        Tween.MoveTo(phone, Tween.Hash("y", 0f, "time", 0.7f, "easeType", "easeInOutQuad", "loopType", "none", "islocal", true));
        Run(world, 0.8f);
        Assert.Equal(new Vector2(100f, 0f), rect.AnchoredPosition);
    }

    /// <summary>
    /// The fallback is a straight line: half the time gives x = 5 of 10, with the bad name left in
    /// the log.
    /// </summary>
    [Fact]
    public void Unknown_ease_names_are_logged_and_move_linearly()
    {
        var world = NewWorld();
        var box = world.CreateObject("Box");
        world.Step(0.02f);
        Tween.MoveTo(box, Tween.Hash("x", 10f, "time", 1f, "easeType", "wobbly"));
        Run(world, 0.5f, 0.01f);
        Assert.Equal(5f, box.Transform.Position.X, 0.2f);
        Assert.True(world.Log.Contains("unknown ease \"wobbly\""));
    }

    /// <summary>
    /// The middle value tells the curves apart: 0.5 squared is 0.25 for easeInQuad, and easeOutQuad
    /// mirrors it to 0.75.
    /// </summary>
    public static TheoryData<string, float> EaseEnds => new()
    {
        { "linear", 0.5f }, { "easeInQuad", 0.25f }, { "easeOutQuad", 0.75f }, { "easeInOutCubic", 0.5f }, { "easeOutBounce", 0.765625f },
    };

    [Theory]
    [MemberData(nameof(EaseEnds))]
    public void Ease_curves_start_at_zero_end_at_one_and_pass_their_midpoint(string name, float mid)
    {
        Assert.True(Easing.TryParse(name, out var ease));
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        Assert.Equal(mid, Easing.Evaluate(ease, 0.5f), 3);
    }

    /// <summary>
    /// One leg takes the full 1 s. At 1.5 s the box is halfway back from 4, at 2, and at 2 s it is
    /// at its start again.
    /// </summary>
    [Fact]
    public void Ping_pong_comes_back_to_the_start()
    {
        var world = NewWorld();
        var box = world.CreateObject("Box");
        world.Step(0.02f);
        Tween.MoveTo(box, Tween.Hash("x", 4f, "time", 1f, "easeType", "linear", "loopType", "pingPong"));
        Run(world, 1.5f, 0.01f);
        Assert.Equal(2f, box.Transform.Position.X, 0.1f);
        Run(world, 0.5f, 0.01f);
        Assert.Equal(0f, box.Transform.Position.X, 0.1f);
    }
}
