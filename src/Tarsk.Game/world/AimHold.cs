using Tarsk.Engine.Animation;
using Tarsk.Engine.Core;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// Holds the player's arms up while he aims, through the pose override: both hands on a long gun, the right
/// hand alone on the pistol; the animation has the arms back once he stops.
/// </summary>
public sealed class AimHold : Component
{
    public RuntimeIK? Pose;
    public Inventory? Inventory;

    private Animator? _animator;

    protected override void Start() => _animator = GetComponent<Animator>();

    protected override void Update()
    {
        var pose = Pose;
        if (pose is null || _animator is null)
            return;
        var weapon = Inventory?.EquippedWeapon;
        if (weapon is null || !_animator.GetBool(CharacterStates.Aim))
        {
            if (pose.rightHand || pose.leftHand)
                pose.DeactivateBothHands();
            return;
        }
        if (weapon.Kind == WeaponKind.Pistol)
        {
            pose.ActivateRightHand();
            pose.DeactivateLeftHand();
        }
        else
        {
            pose.ActivateBothHands();
        }
    }
}
