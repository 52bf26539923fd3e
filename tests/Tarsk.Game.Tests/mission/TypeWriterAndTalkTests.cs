/*
 * Tests two timed text effects: the typewriter that writes an objective out with a typing sound,
 * and mission 7's talk sequence. The typewriter tests mostly use a bare label built by Typing,
 * with one run through the booted mission scene. The talk tests use Mission7, which builds the
 * cutscene children the sequence looks up by index. Both effects run on game time, so the tests
 * advance the world and also set TimeScale to zero to check that they pause.
 */
using Tarsk.Engine.Animation;
using Tarsk.Engine.UI;
using Tarsk.Game.Mission;
using Tarsk.Game.Scenes.Missions;

namespace Tarsk.Game.Tests.Mission;

public class TypeWriterAndTalkTests
{
    /// <summary>
    /// The object is kept inactive until the text and sound time are set, because activation starts
    /// the writer. On return the first character is already in the label and the sound is playing.
    /// </summary>
    private static (ControllerFixture F, Text Label, TypeWriter Writer) Typing(string text, float stopAfter)
    {
        var f = ControllerFixture.Create(3);
        f.Step();
        var go = f.World.CreateObject("objectiveText");
        go.SetActive(false);
        var label = go.AddComponent<Text>();
        label.Value = text;
        var writer = go.AddComponent<TypeWriter>();
        writer.TimeToStopSound = stopAfter;
        go.SetActive(true);
        return (f, label, writer);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void The_objective_panel_types_its_text_out_with_the_typing_sound_until_ok_stops_it(int level)
    {
        // Boots the full scene instead of the fixture, so the label, the sound and the OK button
        // are wired as in play.
        var host = MissionSceneTests.Boot(level);
        var gm = host.World.FindObjectOfType<GameManager>()!;
        var full = Campaign.Missions[level - 1].Row.Objective;
        var label = host.Find("level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Objective", includeInactive: true);
        var text = label.GetComponent<Text>()!;
        Assert.True(host.StepUntil(() => label.ActiveInHierarchy, 20 * 60));
        host.RunFor(0.5f);

        // Half a second in, the text must be partly typed: at least one character, but not the
        // whole.
        Assert.InRange(text.Value.Length, 1, full.Length - 1);
        Assert.StartsWith(text.Value, full, StringComparison.Ordinal);
        Assert.True(gm.typingSound!.IsPlaying);
        Assert.True(host.StepUntil(() => text.Value == full, 60 * 20), text.Value);

        Assert.True(host.StepUntil(() => gm.objectiveOkButton!.ActiveInHierarchy, 120));
        host.Click("objectiveOkButton");
        Assert.False(gm.typingSound.IsPlaying);
    }

    [Fact]
    public void With_no_sound_time_the_first_character_starts_the_sound_the_next_frame_stops_it_for_good_and_the_text_types_in_full()
    {
        // With a limit of 0 the sound still starts with the first character, since the limit is
        // checked on the following frame. Typing goes on in silence.
        var (f, label, _) = Typing("HELLO", 0f);
        Assert.Equal("H", label.Value);
        Assert.True(f.Gm.typingSound!.IsPlaying);

        f.Step();
        Assert.False(f.Gm.typingSound.IsPlaying);
        f.Run(1f);
        Assert.Equal("HELLO", label.Value);
        Assert.False(f.Gm.typingSound.IsPlaying);
    }

    [Fact]
    public void A_sound_time_longer_than_the_text_stops_the_sound_at_that_time_not_when_typing_ends()
    {
        // Three characters are done within 0.5 s, but the sound runs on to its own limit of 2 s;
        // the second run ends at 2.1 s.
        var (f, label, _) = Typing("ABC", 2f);
        f.Run(0.5f);
        Assert.Equal("ABC", label.Value);
        Assert.True(f.Gm.typingSound!.IsPlaying);
        f.Run(1.6f);
        Assert.False(f.Gm.typingSound.IsPlaying);
    }

    [Fact]
    public void Text_set_by_other_code_while_typing_stays_in_front_of_the_rest()
    {
        var (f, label, _) = Typing("ABCD", 5f);
        f.Run(0.08f);
        // The writer appends to whatever the label holds, not to its own copy. "A" was already
        // typed and is lost with the replaced text, while the remaining letters follow the ">".
        label.Value = ">";
        f.Run(1f);
        Assert.StartsWith(">", label.Value, StringComparison.Ordinal);
        Assert.EndsWith("D", label.Value, StringComparison.Ordinal);
        Assert.DoesNotContain("A", label.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void Typing_pauses_with_the_game()
    {
        var (f, label, _) = Typing("1234567", 0f);
        f.World.Time.TimeScale = 0f;
        f.Run(3f);
        Assert.Equal("1", label.Value);
        f.World.Time.TimeScale = 1f;
        // Time for three more characters gives about four in all; the range allows for frames not
        // falling exactly on character times.
        f.Run(TypeWriter.SecondsPerCharacter * 3f);
        Assert.InRange(label.Value.Length, 2, 4);
        f.Run(1f);
        Assert.Equal("1234567", label.Value);
    }

    /// <summary>
    /// Three characters with animators, the second one disabled so that the talk can be seen to
    /// enable it, and a hidden dialogue box whose first child is the text label. The children must
    /// exist before Step starts the sequence.
    /// </summary>
    private static ControllerFixture Mission7()
    {
        var f = ControllerFixture.Create(7, configure: gm =>
        {
            for (var i = 0; i < 3; i++)
            {
                var character = gm.level7Cutscene!.CreateChild("Character" + i);
                var animator = character.AddComponent<Animator>();
                animator.Enabled = i != 1;
            }
            gm.dialogueImage!.CreateChild("Text").AddComponent<Text>();
            gm.dialogueImage.SetActive(false);
        });
        f.Step();
        return f;
    }

    [Fact]
    public void The_talk_runs_as_a_sequence_its_lines_in_order_and_the_objective_17_seconds_in()
    {
        var f = Mission7();
        var gm = f.Gm;
        var talker = gm.level7Cutscene!.GetChild(0).GetComponent<Animator>()!;
        var listener = gm.level7Cutscene.GetChild(1).GetComponent<Animator>()!;
        var label = gm.dialogueImage!.GetChild(0).GetComponent<Text>()!;

        // The runs end at 1.05, 3.05, 7.05, 13.05 and 17.05 seconds, each just after a step: first
        // talker, listener, informer's line, officer's line, objective.
        f.Run(1.05f);
        Assert.True(talker.GetBool(GameManager.TalkParameter));
        Assert.False(listener.Enabled);
        f.Run(2f);
        Assert.True(listener.Enabled);
        Assert.True(gm.level7Cutscene.GetChild(2).GetComponent<Animator>()!.GetBool(GameManager.TalkParameter));
        Assert.False(gm.dialogueImage.ActiveSelf);
        f.Run(4f);
        Assert.True(gm.dialogueImage.ActiveSelf);
        Assert.True(gm.goodEveSound!.IsPlaying);
        Assert.Equal(GameManager.InformerLine, label.Value);
        f.Run(6f);
        Assert.True(gm.thanksSound!.IsPlaying);
        Assert.Equal(GameManager.OfficerLine, label.Value);
        Assert.False(f.Log.Contains("Level7Objective"));
        f.Run(4f);
        Assert.True(gm.level7Objective!.ActiveSelf);
        Assert.False(gm.dialogueImage.ActiveSelf);
        // The sequence must have been found and started; a log line with its quoted name would
        // report otherwise.
        Assert.False(f.Log.Contains("\"ManTalkON\""));
    }

    [Fact]
    public void Pausing_in_the_four_second_wait_shows_the_line_four_seconds_of_game_time_after_the_step_before()
    {
        var f = Mission7();
        f.Run(3.05f); // step 2 has run
        f.Run(1f);
        f.World.Time.TimeScale = 0f;
        f.Run(30f);
        Assert.False(f.Gm.dialogueImage!.ActiveSelf);
        f.World.Time.TimeScale = 1f;
        // The 30 paused seconds do not count. Game time is 4.05 s at the pause, 6.95 s here with
        // the line still hidden, and 7.1 s after the last run, past the 7 s mark.
        f.Run(2.9f);
        Assert.False(f.Gm.dialogueImage.ActiveSelf);
        f.Run(0.15f);
        Assert.True(f.Gm.dialogueImage.ActiveSelf);
    }

    [Fact]
    public void The_talk_cannot_be_reset()
    {
        var f = Mission7();
        // ManTalkON is an iterator, so its enumerator refuses Reset; a new talk needs a new call.
        Assert.Throws<NotSupportedException>(() => f.Gm.ManTalkON().Reset());
    }
}
