using Tarsk.Engine.Scripting;
using Tarsk.Game.Mission;
namespace Tarsk.Game.Tests.Mission;
public class ScratchTests
{
    [Fact]
    public void Scratch()
    {
        var host = MissionSceneTests.Boot(8);
        var steps = ScriptParser.Parse(File.ReadAllText("/work/wt/issue-13/scripts/mission-08-booked-into-prison.txt"), TarskGame.CreateScriptVocabulary(), out var err)!;
        var runner = new ScriptRunner(host.Session, steps, "x.txt");
        var gm = host.World.FindObjectOfType<GameManager>()!;
        var zone = host.Find("Register", includeInactive: true);
        var was = true;
        for (var i = 0; i < 5000 && !host.Session.IsFinished; i++)
        {
            host.Session.Frame(host.FixedDelta);
            if (zone.ActiveSelf != was || (!zone.ActiveSelf && i % 20 == 0 && host.World.Time.Time < 14))
            {
                Console.WriteLine($"t {host.World.Time.Time:0.00}: zone {zone.ActiveSelf} player {gm.player!.ActiveSelf} cam {gm.playerCamera!.ActiveSelf} lvl8cam {gm.lvl8_Camera1!.ActiveSelf} timeON {gm.timeON} box {gm.lvl8_PolicManDialogues!.ActiveInHierarchy} self {gm.lvl8_PolicManDialogues!.ActiveSelf} parent {gm.lvl8_PolicManDialogues!.Parent!.ActiveInHierarchy} pos {gm.player.Transform.Position}");
                was = zone.ActiveSelf;
            }
        }
        Console.WriteLine(runner.Failure);
        foreach (var l in host.Log.Lines) Console.WriteLine(l);
        Assert.Fail("scratch");
    }
}
