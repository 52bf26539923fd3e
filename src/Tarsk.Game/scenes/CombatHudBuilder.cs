using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits;

namespace Tarsk.Game.Scenes;

/// <summary>
/// Lays out the on-foot combat HUD that missions and the sandbox share: the crosshair with its hit marker and
/// the scope's reticle at the centre, and the player's status panel (health bar, weapon, ammunition) at the
/// top left, under the mission's timer and heading.
/// </summary>
public static class CombatHudBuilder
{
    private const float TickLength = 16f;
    private const float TickWidth = 4f;

    /// <summary>Builds the HUD under <paramref name="root"/> (a canvas or a group covering it) for <paramref name="shooter"/>.</summary>
    public static CombatHud Build(GameObject root, ShooterInput? shooter, Button? aimButton = null)
    {
        var go = UiStyle.Group(root, "CombatHud");
        var hud = go.AddComponent<CombatHud>();
        hud.Shooter = shooter;
        hud.AimButton = aimButton;
        hud.HealthyColor = UiStyle.Good;
        hud.LowHealthColor = UiStyle.Danger;

        var cross = UiStyle.Group(go, "Crosshair");
        hud.Crosshair = cross;
        string[] names = ["TickUp", "TickDown", "TickLeft", "TickRight"];
        for (var i = 0; i < 4; i++)
        {
            var vertical = i < 2;
            var tick = Mark(cross, names[i], vertical ? TickWidth : TickLength, vertical ? TickLength : TickWidth);
            hud.Ticks[i] = tick.RectTransform;
        }
        Mark(cross, "Dot", TickWidth, TickWidth);
        var marker = UiStyle.Label(go, "HitMarker", "X", 0.5f, 0.5f, 0f, 0f, 80f, 80f, 56f, bold: true);
        marker.GameObject.SetActive(false);
        hud.HitMarker = marker;

        var scope = UiStyle.Group(go, "ScopeReticle", active: false);
        Line(scope, "ScopeHorizontal", RectTransform.CanvasWidth, 3f);
        Line(scope, "ScopeVertical", 3f, RectTransform.CanvasHeight);
        hud.ScopeReticle = scope;

        var status = UiStyle.PanelBox(go, "PlayerStatus", 0f, 0f, 40f, 250f, 440f, 132f);
        status.GetComponent<Image>()!.RaycastTarget = false;
        hud.Status = status;
        UiStyle.Label(status, "HealthCaption", "HEALTH", 0f, 0f, 20f, 12f, 200f, 32f, 28f, bold: true, align: TextAlignment.Left, color: UiStyle.TextDim);
        hud.HealthText = UiStyle.Label(status, "HealthValue", "", 1f, 0f, -20f, 12f, 200f, 32f, 30f, bold: true, align: TextAlignment.Right, mono: true);
        hud.HealthFill = UiStyle.Bar(status, "HealthBar", "HealthFill", 0f, 0f, 20f, 48f, 400f, 24f, UiStyle.Good, 1f, inset: 3f, radius: 9f, trackRadius: 12f);
        hud.WeaponText = UiStyle.Label(status, "StatusWeapon", "", 0f, 0f, 20f, 82f, 200f, 40f, 34f, bold: true, align: TextAlignment.Left);
        hud.AmmoText = UiStyle.Label(status, "Ammo", "", 1f, 0f, -20f, 82f, 220f, 40f, 34f, bold: true, align: TextAlignment.Right, mono: true);
        return hud;
    }

    /// <summary>A white mark with a dark rim, readable over sky and pavement alike.</summary>
    private static Image Mark(GameObject parent, string name, float w, float h)
    {
        var rim = UiStyle.Box(parent, name, 0.5f, 0.5f, 0f, 0f, w + 3f, h + 3f, new Color(10, 10, 12, 200), ImageStyle.Plain, 0f);
        rim.RaycastTarget = false;
        UiStyle.Box(rim.GameObject, "Core", 0.5f, 0.5f, 0f, 0f, w, h, UiStyle.TextMain, ImageStyle.Plain, 0f).RaycastTarget = false;
        return rim;
    }

    private static void Line(GameObject parent, string name, float w, float h)
    {
        var image = UiStyle.Box(parent, name, 0.5f, 0.5f, 0f, 0f, w, h, new Color(10, 10, 12, 230), ImageStyle.Plain, 0f);
        image.RaycastTarget = false;
    }
}
