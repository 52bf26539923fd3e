/*
 * Holds the prison missions' dialogue as shared, immutable records, each pairing a speaker, whose
 * voice settings travel with it, with one text that serves both the speech box and the synthesised
 * voice. The lines come first, grouped by mission, and the lists at the end gather those same
 * instances per mission. Static initialisers run from top to bottom, so the order of declaration
 * matters here. A new line needs its own field and a place in its mission's list.
 */
using Tarsk.Game.Mission.Voices;

namespace Tarsk.Game.Mission;

/// <summary>The spoken lines of the prison arc, word for word as the speech boxes show them, by mission.</summary>
public static class PrisonLines
{
    // Mission 8: booked in at the desk.
    public static readonly DialogueLine WhatsYourName = new(Speaker.Officer, "WHAT'S YOUR NAME?");
    public static readonly DialogueLine MyNameIsJohn = new(Speaker.John, "MY NAME IS JOHN.");
    public static readonly DialogueLine WhatDidYouDo = new(Speaker.Officer, "WHAT DID YOU DO?");
    public static readonly DialogueLine IRobbedABank = new(Speaker.John, "I ROBBED A BANK.");
    /// <summary>
    /// The text is spoken as well as shown, so a change of wording or punctuation here reaches both
    /// the box and the voice.
    /// </summary>
    public static readonly DialogueLine SubmitYourBelongings = new(Speaker.Officer, "SUBMIT YOUR BELONGINGS HERE,CHANGE YOUR CLOTHES AND GO TO YOUR CELL.");

    // Mission 9: the offer in the yard.
    public static readonly DialogueLine SoYouAreTheNewPrisoner = new(Speaker.Prisoner, "SO YOU ARE THE NEW PRISONER. WE HAVE A OFFER FOR YOU.");
    public static readonly DialogueLine WhatIfIDenied = new(Speaker.John, "WHAT IF I DENIED?");
    public static readonly DialogueLine ThenWeHaveToKillYou = new(Speaker.Prisoner, "THEN WE HAVE TO KILL YOU.");
    public static readonly DialogueLine LetsSeeWhatYouGot = new(Speaker.John, "HEHEHEHEHE, LET'S SEE WHAT YOU GOT.");

    // Mission 10: the investigation.
    public static readonly DialogueLine WhyDidYouFight = new(Speaker.Officer, "WHY DID YOU FIGHT WITH OTHER PRISONERS?");
    public static readonly DialogueLine TheyTriedToKillMe = new(Speaker.John, "THEY TRIED TO KILL ME.");
    public static readonly DialogueLine CleanTheToilets = new(Speaker.Officer, "NOW YOUR PUNISHMENT IS, TO CLEAN THE TOILETS");

    // Mission 11: the plan.
    public static readonly DialogueLine HiJohn = new(Speaker.Prisoner, "HI JOHN, WE'VE HEARD ALOT ABOUT YOU. WHAT DO YOU WANT FROM US?");
    /// <summary>
    /// At John's 160 words a minute these 21 words take about 8 seconds, before any pauses between
    /// sentences.
    /// </summary>
    public static readonly DialogueLine IHaveAPlan = new(Speaker.John, "I HAVE A PLAN TO ESCAPE FROM HERE. I NEED AN EXTRA PAIR OF HANDS. ARE YOU GUYS IN OR NOT?");
    public static readonly DialogueLine WeAreIn = new(Speaker.Prisoner, "WE ARE IN.");
    public static readonly DialogueLine NowFollowMe = new(Speaker.John, "GOOD, NOW FOLLOW ME");

    // Mission 15: the owner's bike.
    public static readonly DialogueLine CanIHelpYou = new(Speaker.Owner, "CAN I HELP YOU MISTER?");
    public static readonly DialogueLine ByGivingYourBike = new(Speaker.John, "YES, BY GIVING YOUR BIKE.");
    public static readonly DialogueLine NotGonnaGiveYou = new(Speaker.Owner, "I'M NOT GONNA GIVE YOU MY BIKE.");
    public static readonly DialogueLine KnockYouOut = new(Speaker.John, "OK THEN I HAVE TO KNOCK YOU OUT.");

    // Each mission's lines in the order they are spoken, which its definition gives the voices to render at load.
    public static readonly IReadOnlyList<DialogueLine> Mission8 = [WhatsYourName, MyNameIsJohn, WhatDidYouDo, IRobbedABank, SubmitYourBelongings];
    /// <summary>
    /// The lists must stay below the fields they name: a list initialised earlier would capture
    /// null for each line not yet assigned.
    /// </summary>
    public static readonly IReadOnlyList<DialogueLine> Mission9 = [SoYouAreTheNewPrisoner, WhatIfIDenied, ThenWeHaveToKillYou, LetsSeeWhatYouGot];
    public static readonly IReadOnlyList<DialogueLine> Mission10 = [WhyDidYouFight, TheyTriedToKillMe, CleanTheToilets];
    public static readonly IReadOnlyList<DialogueLine> Mission11 = [HiJohn, IHaveAPlan, WeAreIn, NowFollowMe];
    /// <summary>
    /// Mission numbers count from 1, so mission 15 is entry 14 of a mission table.
    /// </summary>
    public static readonly IReadOnlyList<DialogueLine> Mission15 = [CanIHelpYou, ByGivingYourBike, NotGonnaGiveYou, KnockYouOut];
}
