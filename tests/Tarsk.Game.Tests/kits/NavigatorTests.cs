using Tarsk.Engine.Hosting;
using Tarsk.Engine.Scripting;
using Tarsk.Game.Tests.Mission;

namespace Tarsk.Game.Tests.Kits;

public class NavigatorTests
{
    private static (HeadlessHost Host, ScriptRunner Runner) Play(int mission, string script, Action<HeadlessHost>? before = null)
    {
        var host = MissionSceneTests.Boot(mission);
        before?.Invoke(host);
        var steps = ScriptParser.Parse(script, TarskGame.CreateScriptVocabulary(), out var error);
        Assert.Null(error);
        var runner = new ScriptRunner(host.Session, steps!, "goto.txt");
        for (var i = 0; i < 20_000 && !host.Session.IsFinished; i++)
            host.Session.Frame(host.FixedDelta);
        return (host, runner);
    }

    [Fact]
    public void A_walk_across_the_city_that_cannot_end_in_time_fails_saying_where_the_player_got_to()
    {
        var (host, runner) = Play(5, "wait 1.2\nclick objectiveOkButton\ngoto City/PoliceStopRoad 3\n");
        Assert.Equal(1, host.Session.ExitCode);
        // The name may come with or without its City/ prefix, but the distance must show one
        // decimal.
        Assert.Matches("""the player did not reach "(City/)?PoliceStopRoad" within 3 s: at \(.+\), \d+\.\d m from "(City/)?PoliceStopRoad"$""", runner.Failure);
        // The sticks are let go: the player does not walk on after the failure.
        Assert.Equal(0f, host.World.Input.GetAxis(GameInput.Vertical));
    }

    [Fact]
    public void The_player_walks_round_his_car_to_its_door_on_foot()
    {
        var (host, runner) = Play(5, "wait 1.2\nclick objectiveOkButton\ngoto playerCar 15\nkey F\nuntil active CarCamera true 5\n");
        Assert.Null(runner.Failure);
        Assert.Equal(0, host.Session.ExitCode);
    }

    [Fact]
    public void A_car_driven_nose_first_into_a_wall_backs_out_and_drives_round_it()
    {
        var (host, runner) = Play(5, "wait 1.2\nclick objectiveOkButton\ngoto playerCar 15\nkey F\nuntil active CarCamera true 5\nwait 3.2\ngoto PoliceStop 90\n", h =>
        {
            // A wall across the road a metre past the car's bumper, wider than it can turn in.
            var car = h.World.FindObjectOfType<Tarsk.Game.Mission.GameManager>()!.playerCar!;
            var point = h.World.FindObjectOfType<Tarsk.Game.Mission.GameManager>()!.playerCarPoints[4]!.Transform;
            var wall = h.World.CreateObject("Wall");
            wall.Transform.Position = point.Position + point.Forward * 3.4f + new System.Numerics.Vector3(0f, 1.5f, 0f);
            wall.Transform.Rotation = point.Rotation;
            wall.AddComponent<Engine.Physics.BoxCollider>().Size = new System.Numerics.Vector3(14f, 3f, 0.5f);
            _ = car;
        });
        Assert.True(runner.Failure is null, runner.Failure);
        Assert.Equal(0, host.Session.ExitCode);
    }
}
