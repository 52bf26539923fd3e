using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Mission;

/// <summary>
/// The prison arc's two hold-and-fill tasks. Digging (mission 11): each press of the dig button adds six frames'
/// worth of fill and takes the button away for 1.5 s; the press that finds the bar full ends the task.
/// Repairing (mission 12): every frame the fix button is held adds that frame's game time, so about a second
/// of holding fills the bar; nothing drains it, and nothing is added while the game is paused. Neither task
/// moves once the mission's end is settled.
/// </summary>
public sealed partial class GameManager
{
    private const float DigFillPerSecond = 6f;
    private const string IsIdle = "IsIdle";

    // ---- Mission 11: the dig ----

    public void DigButton()
    {
        if (!IsInPlay)
            return;
        MissionSteps.Show(this, digButton, false);
        digSound?.Play();
        var digger = MissionSteps.Child(this, level11Cutscene2, 2);
        MissionSteps.SetTalk(this, digger, IsIdle, false, nameof(level11Cutscene2) + " digger");
        MissionSteps.SetTalk(this, digger, CharacterStates.IsDig, true, nameof(level11Cutscene2) + " digger");
        Dust()?.Play();

        var fill = FillOf(digBar, nameof(digBar));
        if (fill is null)
            return;
        if (fill.FillAmount == 1f)
        {
            MissionSteps.Show(this, digBar, false);
            Schedule(nameof(ToiletFell), 1f);
            return;
        }
        fill.FillAmount += DigFillPerSecond * World.Time.DeltaTime;
        Schedule(nameof(DigButtonON), 1.5f);
    }

    public void DigButtonON()
    {
        digSound?.Stop();
        MissionSteps.Show(this, digButton, true);
        Dust()?.Clear();
        var digger = MissionSteps.Child(this, level11Cutscene2, 2);
        MissionSteps.SetTalk(this, digger, CharacterStates.IsDig, false, nameof(level11Cutscene2) + " digger");
        MissionSteps.SetTalk(this, digger, IsIdle, true, nameof(level11Cutscene2) + " digger");
    }

    /// <summary>The floor gives way under the toilet.</summary>
    public void ToiletFell()
    {
        EnableAnimator(toilet, nameof(toilet));
        Schedule(nameof(LevelComplete), 2f);
    }

    private ParticleSystem? Dust()
    {
        var dust = MissionSteps.Child(this, level11Cutscene2, 4)?.GetComponent<ParticleSystem>();
        if (dust is null)
            MissionSteps.Missing(this, nameof(level11Cutscene2) + " dust");
        return dust;
    }

    // ---- Mission 12: the repair ----

    /// <summary>Called every frame while the fix button is held.</summary>
    public void FixButtonDown()
    {
        // Past the end of the clock the repair is over, finished or not.
        if (!IsInPlay)
            return;
        var fill = FillOf(fixBar, nameof(fixBar));
        if (fill is null)
            return;
        if (fill.FillAmount != 1f)
        {
            if (fixSound is not null && !fixSound.IsPlaying)
                fixSound.Play();
            fill.FillAmount += World.Time.DeltaTime;
            var repairer = Repairer();
            MissionSteps.SetTalk(this, repairer, IsIdle, false, nameof(level12Cutscene) + " repairer");
            MissionSteps.SetTalk(this, repairer, CharacterStates.IsFix, true, nameof(level12Cutscene) + " repairer");
            return;
        }
        MissionSteps.Show(this, fixBar, false);
        MissionSteps.Show(this, fixButton, false);
        timeON = false;
        MissionSteps.Show(this, timerImage, false);
        Schedule(nameof(ToiletFix), 0.2f);
    }

    /// <summary>The fix button is let go: the repairer stops; the bar keeps what it has.</summary>
    public void FixButtonUp()
    {
        var repairer = Repairer();
        MissionSteps.SetTalk(this, repairer, IsIdle, true, nameof(level12Cutscene) + " repairer");
        MissionSteps.SetTalk(this, repairer, CharacterStates.IsFix, false, nameof(level12Cutscene) + " repairer");
    }

    /// <summary>The toilet stands up again.</summary>
    public void ToiletFix()
    {
        EnableAnimator(toilet, nameof(toilet));
        MissionSteps.SetTalk(this, toilet, CharacterStates.IsFix, true);
        Schedule(nameof(LevelComplete), 2f);
    }

    private GameObject? Repairer() => MissionSteps.Child(this, level12Cutscene, 2);

    private Image? FillOf(GameObject? bar, string field)
    {
        var fill = MissionSteps.Child(this, bar, 0, field)?.GetComponent<Image>();
        if (fill is null)
            MissionSteps.Missing(this, field + " fill");
        return fill;
    }
}
