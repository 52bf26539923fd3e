using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Services.Ads;
using Tarsk.Game.Services.Analytics;

namespace Tarsk.Game.Mission;

/// <summary>The mission controller's calls into the kits and services, kept apart from the mission logic.</summary>
public sealed partial class GameManager
{
    // ---- Kit calls (shooter kit inventory, input and character; vehicle kit driving state and interface) ----
    // The kits are wired here and nowhere else in this class.

    private Inventory? FindInventory()
    {
        if (player is null)
            return null;
        var inventory = player.GetComponentInChildren<Inventory>(includeInactive: true);
        if (inventory is null)
            MissionSteps.Missing(this, nameof(inventoryScript));
        return inventory;
    }

    private void ClearDrivingState()
    {
        var control = VehicleControl.Of(World);
        if (control is null)
        {
            MissionSteps.Missing(this, "vehicle control");
            return;
        }
        control.ResetDrivingState();
    }

    /// <summary>The car answers to physics again after a stop zone froze it.</summary>
    internal void FreeCar()
    {
        var body = playerCar?.GetComponent<Rigidbody>();
        if (body is null)
        {
            MissionSteps.Missing(this, nameof(playerCar) + " rigid body");
            return;
        }
        body.IsKinematic = false;
    }

    /// <summary>The car upright and heading along the world's forward axis, where it stands.</summary>
    internal void SetCarUpright()
    {
        if (playerCar is null)
        {
            MissionSteps.Missing(this, nameof(playerCar));
            return;
        }
        var body = playerCar.GetComponent<Rigidbody>();
        if (body is null)
            playerCar.Transform.Rotation = Quaternion.Identity;
        else
            body.Teleport(playerCar.Transform.Position, Quaternion.Identity);
    }

    internal void SetDrivingInterface(bool enabled)
    {
        var ui = canvas?.GetComponent<DrivingInterface>();
        if (ui is null)
        {
            MissionSteps.Missing(this, nameof(canvas) + " driving interface");
            return;
        }
        ui.Enabled = enabled;
    }

    private void PutEveryWeaponAway()
    {
        if (inventoryScript is null)
            return;
        var areas = inventoryScript.EquipAreas;
        for (var i = 0; i < areas.Count; i++)
            areas[i].PreviousSlot();
    }

    private void LockWeapons()
    {
        if (PlayerShooterInput() is { } input)
            input.WeaponsLocked = true;
    }

    private void StepFirstEquipArea(bool next)
    {
        if (player?.GetComponent<ShooterInput>() is { WeaponsLocked: true })
            return;
        var area = inventoryScript?.FirstArea;
        if (area is null)
        {
            MissionSteps.Missing(this, nameof(inventoryScript));
            return;
        }
        if (next)
            area.NextSlot();
        else
            area.PreviousSlot();
    }

    private void ReloadCurrentWeapon() => PlayerShooterInput()?.Reload();

    private ShooterInput? PlayerShooterInput()
    {
        var input = player?.GetComponent<ShooterInput>();
        if (input is null)
            MissionSteps.Missing(this, nameof(player) + " shooter input");
        return input;
    }

    internal void SetFreeMovementOnly()
    {
        var controller = player?.GetComponent<ThirdPersonController>();
        if (controller is null)
        {
            MissionSteps.Missing(this, nameof(player) + " controller");
            return;
        }
        controller.LocomotionType = LocomotionType.FreeOnly;
    }

    internal void EnableAnimator(GameObject? target, [CallerArgumentExpression(nameof(target))] string field = "")
    {
        var animator = target?.GetComponent<Animator>();
        if (animator is null)
        {
            MissionSteps.Missing(this, field + " animator");
            return;
        }
        animator.Enabled = true;
    }

    // ---- Service calls (advertisements, analytics) and the results screen ----

    private void ShowInterstitial()
    {
        var ads = AdNetworks.Instance;
        if (ads is null)
        {
            World.Log.Once(Tarsk.Engine.Diagnostics.LogLevel.Warning, "mission-noads", "GameManager: no AdNetworks in the loaded scenes; no interstitial is shown");
            return;
        }
        ads.ExecuteSequence_Interstitial(0);
        ads.RequestInterstitial();
    }

    /// <summary>The analytics wrapper of this world, or null.</summary>
    private GA_Manager? Analytics =>
        GA_Manager.instance is { IsDestroyed: false } analytics && analytics.World == World ? analytics : null;

    private void PrepareAnalytics() => Analytics?.PrepareMissionNames(MissionTable.Of(World).Count);

    private void ReportMissionStart(int level)
    {
        var analytics = Analytics;
        if (analytics is null)
        {
            // Mission 1 checks for the wrapper and stays quiet; elsewhere a missing wrapper is a fault worth a line.
            if (level != 1)
                World.Log.Error($"GameManager: no analytics wrapper; mission{(level - 1).ToString(CultureInfo.InvariantCulture)}_started is not sent");
            return;
        }
        analytics.TriggerMissionStart(level - 1);
    }

    private void EnableResultsScreen()
    {
        if (gameOverScript is null)
        {
            MissionSteps.Missing(this, nameof(gameOverScript));
            return;
        }
        gameOverScript.Enabled = true;
    }
}
