using System.Collections;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Core;
using Tarsk.Engine.Scheduling;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Mission;

/// <summary>Mission 7's opening talk: the informer and the officer, two lines in the dialogue box, then the objective.</summary>
public sealed partial class GameManager
{
    internal const string InformerLine = "INFORMER: GOOD EVENING SIR! I'VE SEND YOU A LOCATION OF GANGSTER. COME AND ARREST HIM.";
    internal const string OfficerLine = "OFFICER: THANKS FOR THE INFORMATION. YOU'D BE AWARDED BY GOVERNMENT FOR THIS.";
    internal const string TalkParameter = "IsTalk";

    // PERF: one wait, yielded again with each pause.
    private readonly WaitForSeconds _talkWait = new(0f);

    /// <summary>17 s of game time from the start of mission 7 to its objective; freezes while paused.</summary>
    public IEnumerator ManTalkON()
    {
        yield return _talkWait.For(1f);
        MissionSteps.SetTalk(this, MissionSteps.Child(this, level7Cutscene, 0), TalkParameter, true, nameof(level7Cutscene));

        yield return _talkWait.For(2f);
        var listener = MissionSteps.Child(this, level7Cutscene, 1)?.GetComponent<Animator>();
        if (listener is null)
            MissionSteps.Missing(this, nameof(level7Cutscene) + " child 1 animator");
        else
            listener.Enabled = true;
        MissionSteps.SetTalk(this, MissionSteps.Child(this, level7Cutscene, 2), TalkParameter, true, nameof(level7Cutscene));

        yield return _talkWait.For(4f);
        MissionSteps.Show(this, dialogueImage, true);
        MissionSteps.Play(this, goodEveSound);
        SetBoxText(dialogueImage, InformerLine, nameof(dialogueImage));

        yield return _talkWait.For(6f);
        MissionSteps.Play(this, thanksSound);
        SetBoxText(dialogueImage, OfficerLine, nameof(dialogueImage));

        yield return _talkWait.For(4f);
        Level7Objective();
    }

    /// <summary>Puts a line in a dialogue box's label, its first child, for mission 7's talk and the prison dialogues alike.</summary>
    private void SetBoxText(GameObject? box, string line, string field)
    {
        var label = MissionSteps.Child(this, box, 0, field)?.GetComponent<Text>();
        if (label is null)
            MissionSteps.Missing(this, field + " line label");
        else
            label.Value = line;
    }
}
