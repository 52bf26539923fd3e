/*
 * Plays a script file against a booted mission scene and prints the player position, the camera
 * and the movement axes as it goes, then the runner's failure. It asserts only that the script
 * parses, and it needs the script at a fixed local path.
 */
using Tarsk.Engine.Scripting;
using Tarsk.Game.Mission;
using Tarsk.Game.Tests.Mission;
namespace Tarsk.Game.Tests.Tmp;
public class Probe
{
    [Fact]
    public void Print()
    {
        var host = MissionSceneTests.Boot(1);
        var steps = ScriptParser.Parse(File.ReadAllText("/tmp/m12/p1.txt"), TarskGame.CreateScriptVocabulary(), out var error);
        Assert.Null(error);
        var runner = new ScriptRunner(host.Session, steps!, "p.txt");
        var gm = host.World.FindObjectOfType<GameManager>()!;
        // Stops when the session finishes or after 40,000 frames.
        for (var i = 0; i < 40_000 && !host.Session.IsFinished; i++)
        {
            host.Session.Frame(host.FixedDelta);
            // Prints every fifteenth frame, and only while the controls are active.
            if (i % 15 == 0 && gm.controls!.ActiveSelf)
            {
                var p = gm.player!.Transform.Position;
                var c = gm.playerCamera!.Transform;
                Console.WriteLine($"PROBE {i} p=({p.X:0.0},{p.Y:0.00},{p.Z:0.0}) cam=({c.Position.X:0.0},{c.Position.Z:0.0}) fwd=({c.Forward.X:0.00},{c.Forward.Z:0.00}) LX={host.World.Input.GetAxis(GameInput.Horizontal):0.00} LY={host.World.Input.GetAxis(GameInput.Vertical):0.00}");
            }
        }
        Console.WriteLine("PROBE FAIL " + runner.Failure);
    }
}
