using Tarsk.Engine.Core;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// Binds the sniper scope to the controller: the scope button or the kit's aim with the sniper rifle opens it,
/// the view stays in the scope camera until it is closed, and putting the rifle away closes it. The reticle
/// shows while it is open.
/// </summary>
public sealed class ScopeView : Component
{
    public GameController? Controller;
    public GameObject? Reticle;

    // What this binding last set on the rifle: a different value means the kit's aim changed it since.
    private bool _applied;

    protected override void LateUpdate()
    {
        var gc = Controller;
        if (gc is null)
            return;
        var inHand = gc.inventoryScript?.EquippedWeapon;
        var sniper = inHand is { Kind: WeaponKind.SniperRifle } ? inHand : null;
        if (sniper is null)
        {
            if (gc.ScopeZoom)
                gc.onDisableSniperView();
        }
        else if (sniper.ScopeActive && !_applied && !gc.ScopeZoom)
        {
            gc.onEnableSniperScopeView();
        }
        if (sniper is not null && sniper.ScopeActive != gc.ScopeZoom)
            sniper.ScopeActive = gc.ScopeZoom;
        _applied = sniper is not null && gc.ScopeZoom;
        if (Reticle is not null && Reticle.ActiveSelf != gc.ScopeZoom)
            Reticle.SetActive(gc.ScopeZoom);
    }
}
