using System.Runtime.CompilerServices;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Game.Mission.Voices;

namespace Tarsk.Game.Mission;

/// <summary>
/// The prison arc's steps. Each mission's chain:
/// 8: objective → "Register" zone → five lines at the desk → fade (prison clothes) → <see cref="GoToCell"/> → "GoToCell" zone.
/// 9: objective → "TalkToPrisoner" zone → four lines → <see cref="Lvl9_Fight"/> → three kills end it by count.
/// 10: objective → "Investigate" zone → three lines → <see cref="Lvl10_Ok"/> → two toilets, each a cutscene and a target.
/// 11: objective → "MeetWithPrisoners" zone → four lines → <see cref="Follow"/> → "PickShovel" zone → fade → "Dig" zone → dig task.
/// 12: objective → the repair task against the clock. 13: <see cref="GangsterPoint"/> → objective → four kills or the "Exit" zone.
/// 14: objective → the "Exit" zone. 15: objective → "Snatch" zone → four lines → <see cref="Lvl15_Fight"/> → the owner
/// knocked out → his bike → the car's "Home" zone.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>Whether mission 15's vehicle stays locked (its door handle hidden) until the owner is down.</summary>
    private bool _doorLockedForOwner;

    // ---- Mission 8: booked into prison ----

    public void Level8Objective()
    {
        MissionSteps.Show(this, level8Cutscene, false);
        policeSiren?.Stop();
        MissionSteps.Show(this, objectiveImage, true);
        MissionSteps.Show(this, level8Objective, true);
        MissionSteps.Show(this, player, true);
        MissionSteps.Show(this, playerCamera, true);
        ObjectiveOpeningEnd();
    }

    public void Lvl8_PoliceManDialogueON() =>
        Say(null, lvl8_PolicManDialogues, whatNameSound, PrisonLines.WhatsYourName, nameof(Lvl8_GangsterDialogueON), 1.5f);

    public void Lvl8_GangsterDialogueON() =>
        Say(lvl8_PolicManDialogues, lvl8_GansgetrDialogues, myNameSound, PrisonLines.MyNameIsJohn, nameof(WhatDid), 1.5f);

    public void WhatDid() =>
        Say(lvl8_GansgetrDialogues, lvl8_PolicManDialogues, whatDidSound, PrisonLines.WhatDidYouDo, nameof(RobBanks), 1.5f);

    public void RobBanks() =>
        Say(lvl8_PolicManDialogues, lvl8_GansgetrDialogues, iRobSound, PrisonLines.IRobbedABank, nameof(GoChange), 1.5f);

    public void GoChange() =>
        Say(lvl8_GansgetrDialogues, lvl8_PolicManDialogues, submitSound, PrisonLines.SubmitYourBelongings, nameof(Level8_FadeInON), 4f);

    public void Level8_FadeInON() => FadeIn(nameof(Level8_FadeOutON));

    /// <summary>Behind the black screen: the desk scene goes and John stands there in prison clothes.</summary>
    public void Level8_FadeOutON()
    {
        MissionSteps.Show(this, lvl8_PolicManDialogues, false);
        MissionSteps.Show(this, gangsterIdle, false);
        MissionSteps.Show(this, lvl8_Camera1, false);
        MissionSteps.Show(this, player, true);
        MissionSteps.Show(this, playerCamera, true);
        Dress(prisonClothes);
        FadeOut(nameof(GoToCell), 1.5f);
    }

    public void GoToCell()
    {
        MissionSteps.Show(this, fadeImage, false);
        MissionSteps.Show(this, controls, true);
        timeON = true;
        MissionSteps.Show(this, timerImage, true);
        MissionSteps.Show(this, map, true);
        MissionSteps.Show(this, indicatorPanel, true);
        MissionSteps.Show(this, goToCellParticle, true);
    }

    // ---- Mission 9: the prisoners' offer ----

    public void Lvl9_PrisonerDialogueON() =>
        Say(null, lvl9_PrisonerDialogues, soYouSound, PrisonLines.SoYouAreTheNewPrisoner, nameof(Lvl9_GangsterDialogueON), 4f);

    public void Lvl9_GangsterDialogueON() =>
        Say(lvl9_PrisonerDialogues, lvl9_GansgetrDialogues, whatIfSound, PrisonLines.WhatIfIDenied, nameof(Lvl9_KillYouDialogueON), 1.5f);

    public void Lvl9_KillYouDialogueON() =>
        Say(lvl9_GansgetrDialogues, lvl9_PrisonerDialogues, thenWeSound, PrisonLines.ThenWeHaveToKillYou, nameof(Lvl9_LetsSeeDialogueON), 2f);

    public void Lvl9_LetsSeeDialogueON() =>
        Say(lvl9_PrisonerDialogues, lvl9_GansgetrDialogues, heheSound, PrisonLines.LetsSeeWhatYouGot, nameof(Lvl9_Fight), 2f);

    public void Lvl9_Fight()
    {
        MissionSteps.Show(this, lvl9_GansgetrDialogues, false);
        MissionSteps.Show(this, level9Cutscene, false);
        BackToAction(totalTargetImage, lvl9_Enemies);
    }

    // ---- Mission 10: the punishment ----

    public void Lvl10_PoliceManDialogueON() =>
        Say(null, lvl10_PolicManDialogues, whyDidSound, PrisonLines.WhyDidYouFight, nameof(Lvl10_GangsterDialogueON), 2.5f);

    public void Lvl10_GangsterDialogueON() =>
        Say(lvl10_PolicManDialogues, lvl10_GansgetrDialogues, theyTriedSound, PrisonLines.TheyTriedToKillMe, nameof(Lvl10_SentencedDialogueON), 1.5f);

    public void Lvl10_SentencedDialogueON() =>
        Say(lvl10_GansgetrDialogues, lvl10_PolicManDialogues, nowYourSound, PrisonLines.CleanTheToilets, nameof(Lvl10_Ok), 3f);

    public void Lvl10_Ok()
    {
        MissionSteps.Show(this, lvl10_PolicManDialogues, false);
        MissionSteps.Show(this, lvl10_GangsterIdle, false);
        MissionSteps.Show(this, lvl10_Camera1, false);
        BackToAction(totalTargetImage, cleanToiletParticle1);
    }

    /// <summary>The first toilet is clean: a target, and the marker moves to the second.</summary>
    public void CutScene1Off()
    {
        killTargets++;
        cleanToiletSound?.Stop();
        MissionSteps.Show(this, level10Cutscene1, false);
        MissionSteps.Show(this, controls, true);
        timeON = true;
        MissionSteps.Show(this, timerImage, true);
        MissionSteps.Show(this, map, true);
        MissionSteps.Show(this, indicatorPanel, true);
        MissionSteps.Show(this, playerCamera, true);
        MissionSteps.Show(this, player, true);
        MissionSteps.Show(this, cleanToiletParticle2, true);
    }

    /// <summary>The second toilet is clean: the clock stays stopped, so only this step ends the mission.</summary>
    public void CutScene2Off()
    {
        killTargets++;
        cleanToiletSound?.Stop();
        MissionSteps.Show(this, level10Cutscene2, false);
        MissionSteps.Show(this, playerCamera, true);
        MissionSteps.Show(this, player, true);
        Schedule(nameof(LevelComplete), 2f);
    }

    // ---- Mission 11: the plan ----

    public void Lvl11_PrisonerDialogueON() =>
        Say(null, lvl11_PrisonerDialogues, hiJohnSound, PrisonLines.HiJohn, nameof(Lvl11_GangsterDialogueON), 5f);

    public void Lvl11_GangsterDialogueON() =>
        Say(lvl11_PrisonerDialogues, lvl11_GansgetrDialogues, planSound, PrisonLines.IHaveAPlan, nameof(Lvl11_InDialogueON), 6.5f);

    public void Lvl11_InDialogueON() =>
        Say(lvl11_GansgetrDialogues, lvl11_PrisonerDialogues, weInSound, PrisonLines.WeAreIn, nameof(Lvl11_GoodDialogueON), 1.5f);

    public void Lvl11_GoodDialogueON() =>
        Say(lvl11_PrisonerDialogues, lvl11_GansgetrDialogues, goodSound, PrisonLines.NowFollowMe, nameof(Follow), 1.5f);

    public void Follow()
    {
        MissionSteps.Show(this, MissionSteps.Child(this, level11Cutscene, 2), false, nameof(level11Cutscene));
        MissionSteps.Show(this, MissionSteps.Child(this, level11Cutscene, 3), false, nameof(level11Cutscene));
        MissionSteps.Show(this, lvl11_GansgetrDialogues, false);
        MissionSteps.Show(this, pickShovelParticle, true);
        BackToAction();
    }

    public void Level11_FadeInON() => FadeIn(nameof(Level11_FadeOutON));

    /// <summary>
    /// Behind the black screen the shovel moves from the yard to John's hands, and he turns to the dig spot, so its
    /// marker is in view when the screen clears.
    /// </summary>
    public void Level11_FadeOutON()
    {
        MissionSteps.Show(this, shovel, false);
        MissionSteps.Show(this, shovelOnHand, true);
        TurnPlayerTowards(digParticle);
        FadeOut(nameof(GoToDig), 1.5f);
    }

    /// <summary>Turns the player, and the camera behind him, to face <paramref name="place"/> across the ground.</summary>
    private void TurnPlayerTowards(GameObject? place)
    {
        if (player is null || place is null)
            return;
        var to = place.Transform.Position - player.Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-4f)
            return;
        var yaw = MathF.Atan2(-to.X, -to.Z) * 180f / MathF.PI;
        player.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, yaw, 0f);
        player.GetComponent<Kits.Shooter.ThirdPersonController>()?.FaceTowards(to);
        playerCamera?.GetComponent<Kits.Shooter.ThirdPersonCamera>()?.Snap();
    }

    public void GoToDig()
    {
        MissionSteps.Show(this, fadeImage, false);
        MissionSteps.Show(this, digParticle, true);
        MissionSteps.Show(this, controls, true);
        timeON = true;
        MissionSteps.Show(this, timerImage, true);
        MissionSteps.Show(this, map, true);
        MissionSteps.Show(this, indicatorPanel, true);
    }

    // ---- Mission 13: the tunnel ----

    /// <summary>The partner is put at the tunnel's mouth, held still (kinematic) so nothing pushes him off it.</summary>
    public void GangsterPoint()
    {
        var partner = MissionSteps.Child(this, level13Cutscene, 0);
        if (partner is not null)
        {
            var body = partner.GetComponent<Rigidbody>();
            if (body is null)
                MissionSteps.Missing(this, nameof(level13Cutscene) + " partner's rigid body");
            else
                body.IsKinematic = true;
            if (gangsterTunnelPoint is null)
            {
                MissionSteps.Missing(this, nameof(gangsterTunnelPoint));
            }
            else
            {
                World.Teleport(partner, gangsterTunnelPoint.Transform.Position);
                partner.Transform.Rotation = gangsterTunnelPoint.Transform.Rotation;
            }
        }
        Schedule(nameof(Level13Objective), 1f);
    }

    public void Level13Objective()
    {
        MissionSteps.Show(this, level13Cutscene, false);
        MissionSteps.Show(this, objectiveImage, true);
        MissionSteps.Show(this, level13Objective, true);
        MissionSteps.Show(this, player, true);
        MissionSteps.Show(this, playerCamera, true);
        MissionSteps.Show(this, totalTargetImage, true);
        MissionSteps.Show(this, level13_Enemies, true);
        // The armed set without entry 5: this mission gives no aim button.
        MissionSteps.Show(this, Entry(buttonsToOff, 2), false, nameof(buttonsToOff));
        MissionSteps.Show(this, Entry(buttonsToOff, 3), true, nameof(buttonsToOff));
        MissionSteps.Show(this, Entry(buttonsToOff, 4), true, nameof(buttonsToOff));
        Schedule(nameof(ObjectiveOkButtonON), 1f);
    }

    /// <summary>After each counted death in the tunnel: at the last, the way out shows.</summary>
    public void Level13_TotalEnenmiesKillCheck()
    {
        if (AtTargetCount)
            MissionSteps.Show(this, exitParticle, true);
    }

    // ---- Mission 15: the owner's bike ----

    public void Level15Objective()
    {
        MissionSteps.Show(this, level15Cutscene, false);
        MissionSteps.Show(this, objectiveImage, true);
        MissionSteps.Show(this, level15Objective, true);
        MissionSteps.Show(this, player, true);
        MissionSteps.Show(this, playerCamera, true);
        MissionSteps.Show(this, playerCar, true);
        ShowButtonSet(armed: true);
        ObjectiveOpeningEnd();
    }

    public void Lvl15_OwnerDialogueON() =>
        Say(null, lvl15_OwnerDialogues, canISound, PrisonLines.CanIHelpYou, nameof(Lvl15_GangsterDialogueON), 2f);

    public void Lvl15_GangsterDialogueON() =>
        Say(lvl15_OwnerDialogues, lvl15_GansgetrDialogues, yesSound, PrisonLines.ByGivingYourBike, nameof(Lvl15_NoDialogueON), 2f);

    public void Lvl15_NoDialogueON() =>
        Say(lvl15_GansgetrDialogues, lvl15_OwnerDialogues, notSound, PrisonLines.NotGonnaGiveYou, nameof(Lvl15_OkThenDialogueON), 2f);

    public void Lvl15_OkThenDialogueON() =>
        Say(lvl15_OwnerDialogues, lvl15_GansgetrDialogues, okThenSound, PrisonLines.KnockYouOut, nameof(Lvl15_Fight), 2.5f);

    /// <summary>The talking owner is replaced by the owner who fights.</summary>
    public void Lvl15_Fight()
    {
        MissionSteps.Show(this, lvl15_GansgetrDialogues, false);
        MissionSteps.Show(this, lvl15_Camera1, false);
        MissionSteps.Show(this, carOwner, false);
        MissionSteps.Show(this, gangsterTalking, false);
        BackToAction(level15_Enemy);
    }

    /// <summary>After the owner is counted down: his vehicle can be boarded.</summary>
    public void Level15_EnemyKnockOutCheck()
    {
        if (!AtTargetCount)
            return;
        _doorLockedForOwner = false;
        MissionSteps.Show(this, carDoorHandle, true);
        MissionSteps.Show(this, playerCarHUD, true);
    }

    /// <summary>Mission 15's bike stays shut, whatever the weapon hook does, until its owner is down.</summary>
    internal void LockDoorForOwner()
    {
        MissionSteps.Show(this, carDoorHandle, false);
        _doorLockedForOwner = true;
    }

    /// <summary>The get-in hook's part for mission 15: the way home shows once the player rides off.</summary>
    internal void RideHome()
    {
        MissionSteps.Show(this, playerCarHUD, false);
        MissionSteps.Show(this, GoHomeParticle, true);
        MissionSteps.Show(this, goHomeArrows, true);
    }

    // ---- Shared steps ----

    /// <summary>
    /// One line of a dialogue: the other speaker's box goes (the first line has none to hide), this speaker's box
    /// shows the whole line while it is spoken, and the dialogue's next step is scheduled.
    /// </summary>
    private void Say(GameObject? otherBox, GameObject? box, AudioSource? sound, DialogueLine line, string next, float after,
        [CallerArgumentExpression(nameof(box))] string boxField = "", [CallerArgumentExpression(nameof(sound))] string soundField = "")
    {
        otherBox?.SetActive(false);
        MissionSteps.Show(this, box, true, boxField);
        Speak(sound, line, soundField);
        SetBoxText(box, line.Text, boxField);
        Schedule(next, after);
    }

    /// <summary>Plays the line on its sound source, in its speaker's voice when that is ready, else as a murmur.</summary>
    private void Speak(AudioSource? sound, DialogueLine line, string field)
    {
        if (sound is null)
        {
            MissionSteps.Missing(this, field);
            return;
        }
        sound.Clip = VoiceBank.For(World).ClipFor(line);
        sound.Category = AudioCategory.Voice;
        sound.Play();
    }

    /// <summary>
    /// Control back after a dialogue: the player and the camera, the controls and the running clock, the timer,
    /// the mission's own objects (<paramref name="also"/>, <paramref name="andAlso"/>), the map and the indicator.
    /// </summary>
    private void BackToAction(GameObject? also = null, GameObject? andAlso = null,
        [CallerArgumentExpression(nameof(also))] string alsoField = "", [CallerArgumentExpression(nameof(andAlso))] string andAlsoField = "")
    {
        MissionSteps.Show(this, player, true);
        if (alsoField.Length > 0)
            MissionSteps.Show(this, also, true, alsoField);
        if (andAlsoField.Length > 0)
            MissionSteps.Show(this, andAlso, true, andAlsoField);
        ControlsAndClockBack();
    }

    /// <summary>What every return to play after a cutscene or a dialogue shows again: the camera, the controls, the running clock, the map and the indicator.</summary>
    private void ControlsAndClockBack()
    {
        MissionSteps.Show(this, playerCamera, true);
        MissionSteps.Show(this, controls, true);
        timeON = true;
        MissionSteps.Show(this, timerImage, true);
        MissionSteps.Show(this, map, true);
        MissionSteps.Show(this, indicatorPanel, true);
    }
}
