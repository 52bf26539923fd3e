using System.Numerics;
using Tarsk.Engine.Input;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Tests.Kits;

/// <summary>The trigger as the mouse pulls it: a shot per press for semi-automatic weapons, a stream for the rifle.</summary>
public sealed class TriggerTests
{
    // The mouse between two frames: 'D' press, 'U' release; "hold" keeps it down for a second.
    public static TheoryData<string, string, int> Cases => new()
    {
        { "Pistol", "hold", 1 },
        { "Sniper", "hold", 1 },
        { "RocketLauncher", "hold", 1 },
        { "Rifle", "hold", 9 },
        { "Pistol", "DU", 1 },
        { "Pistol", "DUDU", 2 },
        { "Sniper", "DU", 1 },
        { "Rifle", "DU", 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Semi_automatic_weapons_fire_once_per_press_and_the_rifle_while_held(string weapon, string mouse, int shots)
    {
        var range = AimTests.Load(weapon, 40f);
        var input = range.World.Input;
        var before = range.Weapon.ShotsFired;
        if (mouse == "hold")
        {
            input.SetMouseButton(MouseButton.Left, true);
            // Just short of a second, so the rifle's tenth shot is the one on the first frame.
            AimTests.Run(range.World, 0.95f);
            input.SetMouseButton(MouseButton.Left, false);
        }
        else
        {
            foreach (var e in mouse)
                input.SetMouseButton(MouseButton.Left, e == 'D');
        }
        AimTests.Run(range.World, 2.5f);
        Assert.Equal(shots, range.Weapon.ShotsFired - before);
    }

    [Fact]
    public void Recoil_lifts_the_view_while_the_rifle_fires_and_settles_back_on_the_aim_point_once_let_go()
    {
        var range = AimTests.Load("Rifle", 40f);
        var view = Camera.Main(range.World)!.GameObject.GetComponentInParent<ThirdPersonCamera>()!;
        var pitch = view.Pitch;
        var yaw = view.Yaw;
        range.World.Input.SetMouseButton(MouseButton.Left, true);
        AimTests.Run(range.World, 0.95f);
        Assert.True(pitch - view.Pitch > 3f, $"ten shots lifted the view only {pitch - view.Pitch:0.##}°");
        range.World.Input.SetMouseButton(MouseButton.Left, false);
        AimTests.Run(range.World, 1f);
        Assert.Equal(pitch, view.Pitch, 0.05f);
        Assert.Equal(yaw, view.Yaw, 0.05f);
        Assert.Equal(Vector2.Zero, view.Recoil);
    }
}
