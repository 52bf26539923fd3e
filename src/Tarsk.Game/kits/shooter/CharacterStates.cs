/*
 * Ties a character's animator to the code that drives and poses it, through shared names and one
 * state graph. CharacterFactory.Build passes a newly added Animator through Configure, then hands
 * it to the CharacterRig. Each frame the rig picks a pose by the current state's name and varies
 * it with Speed, Grounded, Aim and Reload, while the other parameters switch states.
 */
using Tarsk.Engine.Animation;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>The state and parameter names of a character's animator, shared by the rig and everything that drives it.</summary>
public static class CharacterStates
{
    public const string Idle = "Idle";
    public const string Punch = "Punch";
    public const string Talk = "Talk";
    public const string Dig = "Dig";
    public const string Fix = "Fix";
    public const string DriveCar = "DriveCar";
    public const string RideBike = "RideBike";
    /// <summary>
    /// No transition below leads here, nor to Punch, GetUp or Dead, so a parameter alone does not
    /// start them.
    /// </summary>
    public const string KnockedDown = "KnockedDown";
    public const string GetUp = "GetUp";
    public const string Dead = "Dead";
    public const string Cower = "Cower";

    public const string IsTalk = "IsTalk";
    public const string IsDig = "IsDig";
    public const string IsFix = "IsFix";
    public const string IsCower = "IsCower";
    /// <summary>
    /// Same text as the DriveCar state, whereas the bike's parameter "DriveBike" differs from its
    /// state "RideBike".
    /// </summary>
    public const string DriveCarParameter = "DriveCar";
    public const string DriveBikeParameter = "DriveBike";
    /// <summary>
    /// The rig raises the arms for this only in Idle, and a reload overrides it.
    /// </summary>
    public const string Aim = "Aim";
    public const string Speed = "Speed";
    public const string Grounded = "Grounded";
    public const string Reload = "Reload";

    /// <summary>Adds the character states and their transitions to an empty animator.</summary>
    public static Animator Configure(Animator animator)
    {
        // Punch and GetUp play once and name Idle as next; KnockedDown and Dead name none, so the
        // body stays down. Cower starts only from Idle. A state added here also needs a case in
        // CharacterRig.Pose, or it shows the standing gait.
        animator.AddState(Idle, 2f)
            .AddState(Punch, 0.45f, loop: false, next: Idle)
            .AddState(Talk, 1.6f)
            .AddState(Dig, 1.2f)
            .AddState(Fix, 0.8f)
            .AddState(DriveCar, 2f)
            .AddState(RideBike, 2f)
            .AddState(KnockedDown, 0.5f, loop: false)
            .AddState(GetUp, 0.9f, loop: false, next: Idle)
            .AddState(Dead, 0.6f, loop: false)
            .AddState(Cower, 1.2f)
            .AddTransition("*", Talk, IsTalk)
            .AddTransition(Talk, Idle, IsTalk, false)
            .AddTransition("*", Dig, IsDig)
            .AddTransition(Dig, Idle, IsDig, false)
            .AddTransition("*", Fix, IsFix)
            .AddTransition(Fix, Idle, IsFix, false)
            .AddTransition(Idle, Cower, IsCower)
            .AddTransition(Cower, Idle, IsCower, false)
            .AddTransition("*", DriveCar, DriveCarParameter)
            .AddTransition(DriveCar, Idle, DriveCarParameter, false)
            .AddTransition("*", RideBike, DriveBikeParameter)
            .AddTransition(RideBike, Idle, DriveBikeParameter, false);
        // Parameters the rig reads, there from the start so that setting them in play adds nothing.
        animator.SetBool(Grounded, true);
        animator.SetBool(Reload, false);
        animator.SetBool(Aim, false);
        animator.SetBool(IsCower, false);
        animator.SetFloat(Speed, 0f);
        return animator;
    }
}
