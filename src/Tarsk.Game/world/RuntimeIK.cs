using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// A pose override: after the frame's animation, the bones of each limb group whose flag is set take fixed
/// local angles (degrees); clearing a flag hands those bones back to the animation on the next frame.
/// </summary>
public sealed class RuntimeIK : Component
{
    public bool rightHand;
    public GameObject? rightArm;
    public GameObject? rightForeArm;
    public Vector3 rightArmMove;
    public Vector3 rightForeArmMove;

    public bool leftHand;
    public GameObject? leftArm;
    public GameObject? leftForeArm;
    public Vector3 leftArmMove;
    public Vector3 leftForeArmMove;

    public bool rightLeg;
    public GameObject? rightUpLeg;
    public GameObject? rightFoot;
    public Vector3 rightUpLegMove;
    public Vector3 rightFootMove;

    public bool leftLeg;
    public GameObject? leftUpLeg;
    public GameObject? leftFoot;
    public Vector3 leftUpLegMove;
    public Vector3 leftFootMove;

    public void ActivateRightHand() => rightHand = true;

    public void DeactivateRightHand() => rightHand = false;

    public void ActivateLeftHand() => leftHand = true;

    public void DeactivateLeftHand() => leftHand = false;

    public void ActivateBothHands() => rightHand = leftHand = true;

    public void DeactivateBothHands() => rightHand = leftHand = false;

    // The character's own pose runs in late update too; this component is added after it, so it runs later.
    protected override void LateUpdate()
    {
        if (rightHand)
            Pose(rightArm, rightArmMove, rightForeArm, rightForeArmMove);
        if (leftHand)
            Pose(leftArm, leftArmMove, leftForeArm, leftForeArmMove);
        if (rightLeg)
            Pose(rightUpLeg, rightUpLegMove, rightFoot, rightFootMove);
        if (leftLeg)
            Pose(leftUpLeg, leftUpLegMove, leftFoot, leftFootMove);
    }

    private static void Pose(GameObject? first, Vector3 firstAngles, GameObject? second, Vector3 secondAngles)
    {
        if (first is not null)
            first.Transform.LocalEulerAngles = firstAngles;
        if (second is not null)
            second.Transform.LocalEulerAngles = secondAngles;
    }
}
