using Tarsk.Engine.Core;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// Binds the sniper scope to the controller through the kit's aim: the scope button, or aiming with the sniper
/// rifle, opens it; while it is open the kit is held aiming (its scope camera has the view and shots leave along
/// it) until the scope is closed; putting the rifle away closes it.
/// </summary>
public sealed class ScopeView : Component
{
    public GameController? Controller;
    public ShooterInput? Shooter;

    // Whether the kit's aim is held by this binding rather than by the player's own button.
    private bool _holding;

    protected override void Update()
    {
        var gc = Controller;
        var shooter = Shooter;
        if (gc is null || shooter is null)
            return;
        var sniperInHand = gc.inventoryScript?.EquippedWeapon is { Kind: WeaponKind.SniperRifle };
        if (!sniperInHand)
        {
            if (gc.ScopeZoom)
                gc.onDisableSniperView();
        }
        else if (shooter.IsAiming && !_holding && !gc.ScopeZoom)
        {
            gc.onEnableSniperScopeView();
        }
        var hold = sniperInHand && gc.ScopeZoom;
        if (hold != _holding)
        {
            shooter.AimHeld = hold;
            _holding = hold;
        }
    }
}
