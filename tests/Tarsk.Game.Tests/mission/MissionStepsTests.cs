/*
 * Checks how mission code reports a scene reference that turns out to be missing. One theory
 * breaks a reference in a fixture scene, by a path that depends on the case, and reads the log
 * afterwards. The other feeds FieldName the text of a call's argument and checks the name that the
 * log line would carry.
 */
using Tarsk.Game.Mission;

namespace Tarsk.Game.Tests.Mission;

public class MissionStepsTests
{
    public static TheoryData<string, string> MissingReferences() => new()
    {
        // A field read through the controller is named as the scene names it, not as the call reads it.
        { "controller field", "GameManager on 'GameManager': pausePanel is missing from the scene" },
        { "field read through the controller", "CollisionCheck on 'player': timerImage is missing from the scene" },
        { "child", "CollisionCheck on 'player': playerCar child 99 is missing from the scene" },
        { "named by the call", "CollisionCheck on 'player': the truck's child 4 is missing from the scene" },
        { "list entry", "GameManager on 'GameManager': buttonsToOff[2] is missing from the scene" },
    };

    [Theory]
    [MemberData(nameof(MissingReferences))]
    public void A_missing_reference_is_logged_once_under_its_field_name(string reference, string line)
    {
        var f = ControllerFixture.Create(1);
        var gm = f.Gm;
        var zone = gm.player!.AddComponent<CollisionCheck>();
        // The second pass meets the same missing reference again, so a report that is repeated
        // fails the Assert.Single below.
        for (var i = 0; i < 2; i++)
        {
            switch (reference)
            {
                case "controller field":
                    gm.pausePanel = null;
                    gm.PauseButton();
                    gm.ResumeButton();
                    break;
                case "field read through the controller":
                    gm.timerImage = null;
                    MissionSteps.StopClock(zone, gm);
                    break;
                case "child":
                    Assert.Null(MissionSteps.Child(zone, gm.playerCar, 99));
                    break;
                case "named by the call":
                    MissionSteps.Show(zone, null, true, "the truck's child 4");
                    break;
                case "list entry":
                    // With the list emptied, index 2 lies past its end, and the step must log that
                    // entry and carry on.
                    gm.buttonsToOff.Clear();
                    gm.ApplyEquipState(itemEquipped: false);
                    break;
            }
        }

        Assert.Single(f.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal) && l.EndsWith(line, StringComparison.Ordinal));
        Assert.DoesNotContain(f.Log.Lines, l => l.Contains("gm.", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only a plain member chain is shortened: "gm.timerImage" gives "timerImage", while "parent ??
    /// zone" holds an operator and "policeman[i]" an index, so both stay whole.
    /// </summary>
    [Theory]
    [InlineData("timerImage", "timerImage")]
    [InlineData("gm.timerImage", "timerImage")]
    [InlineData("f.Gm.lvl8_Camera1", "lvl8_Camera1")]
    [InlineData("parent ?? zone", "parent ?? zone")]
    [InlineData("the truck's child 4", "the truck's child 4")]
    [InlineData("policeman[i]", "policeman[i]")]
    public void A_reference_is_named_by_its_last_member_only_when_the_text_is_a_member_chain(string text, string name) =>
        Assert.Equal(name, MissionSteps.FieldName(text));
}
