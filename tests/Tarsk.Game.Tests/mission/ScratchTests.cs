/*
 * Boots mission 9, drives its session with a three-command script, and prints the player's
 * position along the way, then the runner's failure and the colliders within 1.2 units of a point
 * one unit above the player. The printed output is the result to read, since the test ends in
 * Assert.Fail whatever the script did.
 */
using System.Numerics;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Scripting;
using Tarsk.Game.Mission;
namespace Tarsk.Game.Tests.Mission;
public class ScratchTests
{
    [Fact]
    public void Scratch()
    {
        var host = MissionSceneTests.Boot(9);
        var steps = ScriptParser.Parse("until active objectiveOkButton true 3\nclick objectiveOkButton\ngoto TalkToPrisoner 40\n", TarskGame.CreateScriptVocabulary(), out var err)!;
        var runner = new ScriptRunner(host.Session, steps, "x.txt");
        var gm = host.World.FindObjectOfType<GameManager>()!;
        // The cap of 5000 frames ends the loop when the script does not finish the session.
        for (var i = 0; i < 5000 && !host.Session.IsFinished; i++)
        {
            host.Session.Frame(host.FixedDelta);
            if (i % 120 == 0) Console.WriteLine($"t {host.World.Time.Time:0.0} pos {gm.player!.Transform.Position}");
        }
        Console.WriteLine(runner.Failure);
        var hits = new List<Collider>();
        PhysicsSystem.For(host.World).OverlapSphere(gm.player!.Transform.Position + new Vector3(0, 1, 0), 1.2f, hits);
        foreach (var h in hits) Console.WriteLine("hit " + h.GameObject.Path + " rb " + (h.AttachedRigidbody is not null));
        Assert.Fail("scratch");
    }
}
