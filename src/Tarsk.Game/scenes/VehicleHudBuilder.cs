/*
 * Lays out the driving panel under a given HUD object and returns the VehicleHud that holds
 * references to its changing parts. Captions and the unit are created and left alone, while the
 * value texts and bar fills are stored on the view.
 */
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Kits;

namespace Tarsk.Game.Scenes;

/// <summary>
/// The driving panel at the top left, where the on-foot status stands until the player drives: his health, the
/// speed and the vehicle's health.
/// </summary>
public static class VehicleHudBuilder
{
    public static VehicleHud Build(GameObject hud)
    {
        var hudObject = UiStyle.Group(hud, "VehicleHud");
        var view = hudObject.AddComponent<VehicleHud>();
        view.HealthyColor = UiStyle.Good;
        view.LowHealthColor = UiStyle.Danger;
        var panel = UiStyle.PanelBox(hudObject, "VehicleStatus", 0f, 0f, 40f, 250f, 440f, 196f);
        // The backdrop takes no pointer hits; the lookup relies on PanelBox putting an Image on
        // the object it returns.
        panel.GetComponent<Image>()!.RaycastTarget = false;
        view.Panel = panel;
        UiStyle.Label(panel, "DriverHealthCaption", "HEALTH", 0f, 0f, 20f, 12f, 200f, 32f, 28f, bold: true, align: TextAlignment.Left, color: UiStyle.TextDim);
        view.PlayerHealthText = UiStyle.Label(panel, "DriverHealthValue", "", 1f, 0f, -20f, 12f, 200f, 32f, 30f, bold: true, align: TextAlignment.Right, mono: true);
        view.PlayerHealthFill = UiStyle.Bar(panel, "DriverHealthBar", "DriverHealthFill", 0f, 0f, 20f, 48f, 400f, 24f, UiStyle.Good, 1f, inset: 3f, radius: 9f, trackRadius: 12f);
        UiStyle.Label(panel, "SpeedCaption", "SPEED", 0f, 0f, 20f, 88f, 200f, 40f, 28f, bold: true, align: TextAlignment.Left, color: UiStyle.TextDim);
        // Ends 110 in from the right edge: the unit label takes 20 + 84 = 104, leaving a gap of 6.
        view.SpeedText = UiStyle.Label(panel, "Speed", "0", 1f, 0f, -110f, 82f, 200f, 50f, 46f, bold: true, align: TextAlignment.Right, mono: true);
        UiStyle.Label(panel, "SpeedUnit", "km/h", 1f, 0f, -20f, 90f, 84f, 36f, 28f, bold: true, align: TextAlignment.Right, color: UiStyle.TextDim);
        UiStyle.Label(panel, "VehicleCaption", "VEHICLE", 0f, 0f, 20f, 146f, 140f, 32f, 28f, bold: true, align: TextAlignment.Left, color: UiStyle.TextDim);
        // Starts at 160 to clear the caption, and 160 + 260 = 420 matches the driver bar's right
        // end (20 + 400).
        view.HealthFill = UiStyle.Bar(panel, "VehicleHealthBar", "VehicleHealthFill", 0f, 0f, 160f, 150f, 260f, 24f, UiStyle.Good, 1f, inset: 3f, radius: 9f, trackRadius: 12f);
        // Only the panel is hidden, not the group carrying the view, which keeps the reference
        // needed to show it.
        panel.SetActive(false);
        return view;
    }
}
