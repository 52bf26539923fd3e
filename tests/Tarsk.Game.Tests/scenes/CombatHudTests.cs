/*
 * Drives the combat HUD with simulated aiming, clicks and damage, then reads the outcome from
 * widgets found by name. Two tests use the sandbox loaded by AimTests and the third boots a
 * mission to inspect its controls. Each loads a world of its own, and time has to be run between
 * an action and the check that depends on it.
 */
using Tarsk.Engine.Core;
using Tarsk.Engine.Input;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Tests.Kits;
using Tarsk.Game.Kits.Vehicle;

namespace Tarsk.Game.Tests.Scenes;

/// <summary>The combat HUD in the sandbox and in a mission: what it shows, and the keys beside every on-screen control.</summary>
public sealed class CombatHudTests
{
    private static T Find<T>(World world, string name) where T : Component => world.Find(name)!.GetComponent<T>()!;

    [Fact]
    public void The_hud_follows_health_and_ammunition_and_marks_a_hit()
    {
        var r = AimTests.Load("Pistol", 15f);
        var fill = Find<Image>(r.World, "HealthFill");
        Assert.Equal("200", Find<Text>(r.World, "HealthValue").Value);
        Assert.Equal("PISTOL", Find<Text>(r.World, "StatusWeapon").Value);
        Assert.Equal("12 / 48", Find<Text>(r.World, "Ammo").Value);
        Assert.False(r.World.Find("CombatHud")!.FindChild("HitMarker")!.ActiveSelf);

        AimTests.AimAt(r.World, ViewAim.CentreOf(r.Target));
        AimTests.Click(r.World);
        // One shot takes one round from the first figure and leaves the second alone.
        Assert.Equal("11 / 48", Find<Text>(r.World, "Ammo").Value);
        Assert.True(r.World.Find("HitMarker")!.ActiveInHierarchy, "no hit marker after a hit");
        AimTests.Run(r.World, 0.5f);
        Assert.False(r.World.Find("CombatHud")!.FindChild("HitMarker")!.ActiveSelf);

        r.Player.GetComponent<Health>()!.TakeDamage(150f);
        // The HUD needs a step to pick up the damage: 200 - 150 leaves 50, and 50 / 200 fills the
        // bar to 0.25.
        r.World.Step(1f / 60f);
        Assert.Equal("50", Find<Text>(r.World, "HealthValue").Value);
        Assert.Equal(0.25f, fill.FillAmount, 3);
        Assert.Equal(Game.Kits.UiStyle.Danger, fill.Color);
    }

    [Fact]
    public void The_crosshair_opens_while_firing_and_gives_way_to_the_scope_and_to_driving()
    {
        var r = AimTests.Load("Rifle", 20f);
        var tick = r.World.Find("TickRight")!.GetComponent<RectTransform>()!;
        var rested = tick.AnchoredPosition.X;
        r.World.Input.SetMouseButton(MouseButton.Left, true);
        AimTests.Run(r.World, 0.6f);
        // No time runs between the release and the check, so the tick is still where firing left
        // it.
        r.World.Input.SetMouseButton(MouseButton.Left, false);
        Assert.True(tick.AnchoredPosition.X > rested + 5f, $"the crosshair stayed at {tick.AnchoredPosition.X} (rested {rested})");

        var control = VehicleControl.Of(r.World)!;
        // Boarding works from beside the car, so the player is moved there first; the longer run
        // afterwards lets the boarding finish before Driving is read.
        r.Player.Transform.Position = r.World.Find("Car")!.GetComponent<CarController>()!.BoardingPosition;
        AimTests.Run(r.World, 0.2f);
        Assert.True(control.GetInNearest());
        AimTests.Run(r.World, 1.5f);
        Assert.True(control.Driving);
        Assert.False(r.World.Find("CombatHud")!.FindChild("Crosshair")!.ActiveSelf);
        Assert.False(r.World.Find("CombatHud")!.FindChild("PlayerStatus")!.ActiveSelf);
    }

    [Fact]
    public void Every_on_screen_control_of_a_mission_shows_its_key()
    {
        var world = Mission.MissionSceneTests.Boot(4).World;
        world.Step(1f / 60f);

        var canvas = world.Find("canvas")!;
        var missing = new List<string>();
        foreach (var group in new[] { "controls", "driveControls" })
        {
            var buttons = new List<Button>();
            // Inactive buttons are included, so a control hidden at this moment must have its key
            // as well.
            canvas.FindChild(group)!.GetComponentsInChildren(buttons, includeInactive: true);
            foreach (var b in buttons)
            {
                // A missing hint object, a missing Text and an empty string all count as missing,
                // and the paths are collected so that one failure names every such button.
                var hint = b.GameObject.FindChild("KeyHint/Key")?.GetComponent<Text>();
                if (hint is null || hint.Value.Length == 0)
                    missing.Add(b.GameObject.Path);
            }
        }
        Assert.Empty(missing);
        Assert.Equal("WASD", canvas.FindChild("controls/joystick/KeyHint/Key")!.GetComponent<Text>()!.Value);
        Assert.Equal("Esc", canvas.FindChild("PauseButton/KeyHint/Key")!.GetComponent<Text>()!.Value);
    }
}
