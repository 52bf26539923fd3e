using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Mission;

/// <summary>
/// The game's extension of the shooter kit's slot steps: after every change of slot it finds the mission
/// controller and switches the armed or unarmed button set and the car's door handle (an armed player
/// cannot board the car). Sits on the player next to the inventory.
/// </summary>
public sealed class WeaponEquipHook : Component
{
    /// <summary>The weapon display's label: the name of what is in hand.</summary>
    public Text? WeaponLabel;

    private Inventory? _inventory;
    // PERF: made with the component at load, not when its object is first shown.
    private readonly Action<EquipArea> _onSlotChanged;

    public WeaponEquipHook() => _onSlotChanged = SlotChanged;

    protected override void Start()
    {
        _inventory = GetComponent<Inventory>();
        if (_inventory is null)
        {
            World.Log.Error($"WeaponEquipHook on '{GameObject.Path}': no inventory to hook into");
            return;
        }
        var areas = _inventory.EquipAreas;
        for (var i = 0; i < areas.Count; i++)
            areas[i].AfterSlotChange.AddListener(_onSlotChanged);
        ShowName(_inventory.FirstArea);
    }

    private void SlotChanged(EquipArea area)
    {
        var controller = World.FindObjectOfType<GameManager>();
        controller?.ApplyEquipState(area.HasEquippedItem);
        if (area == _inventory?.FirstArea)
            ShowName(area);
    }

    private void ShowName(EquipArea? area)
    {
        if (WeaponLabel is null)
            return;
        var weapon = area?.EquippedItem;
        WeaponLabel.Value = weapon is null ? "FISTS" : CombatHud.WeaponName(weapon.Kind);
    }
}
