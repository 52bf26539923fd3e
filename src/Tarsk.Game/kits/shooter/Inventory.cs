using Tarsk.Engine.Core;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>What a character carries: its equip areas, the first being the weapon hand.</summary>
public sealed class Inventory : Component
{
    private readonly List<EquipArea> _areas = new();

    public IReadOnlyList<EquipArea> EquipAreas => _areas;

    public EquipArea? FirstArea => _areas.Count > 0 ? _areas[0] : null;

    public Weapon? EquippedWeapon => FirstArea?.EquippedItem;

    public EquipArea AddArea(EquipArea area)
    {
        _areas.Add(area);
        return area;
    }
}
