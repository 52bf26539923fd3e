using Tarsk.Engine.Events;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// One hand's rack of slots. A slot holds a weapon or nothing (bare fists). Stepping past either end
/// wraps round when <see cref="Wrap"/> is set and stays put otherwise. Only the selected weapon's object is
/// active. After every change of slot <see cref="AfterSlotChange"/> runs: that is where the game hooks in.
/// </summary>
public sealed class EquipArea
{
    private readonly List<Weapon?> _slots = new();

    public EquipArea(string name = "Hands") => Name = name;

    public string Name { get; }

    public bool Wrap { get; set; } = true;

    public int CurrentSlot { get; private set; }

    public int SlotCount => _slots.Count;

    public IReadOnlyList<Weapon?> Slots => _slots;

    /// <summary>The weapon in hand, or null when the slot is empty (fists).</summary>
    public Weapon? EquippedItem => CurrentSlot >= 0 && CurrentSlot < _slots.Count ? _slots[CurrentSlot] : null;

    public bool HasEquippedItem => EquippedItem is not null;

    /// <summary>Runs after each slot change, with this area.</summary>
    public EventList<EquipArea> AfterSlotChange { get; } = new();

    public EquipArea AddSlot(Weapon? weapon)
    {
        _slots.Add(weapon);
        weapon?.GameObject.SetActive(_slots.Count - 1 == CurrentSlot);
        return this;
    }

    public void NextSlot() => Step(+1);

    public void PreviousSlot() => Step(-1);

    /// <summary>Selects a slot by index; an index outside the rack is ignored.</summary>
    public bool SelectSlot(int index)
    {
        if (index < 0 || index >= _slots.Count)
            return false;
        Apply(index);
        return true;
    }

    private void Step(int direction)
    {
        if (_slots.Count == 0)
            return;
        var next = CurrentSlot + direction;
        if (next >= _slots.Count)
            next = Wrap ? 0 : _slots.Count - 1;
        else if (next < 0)
            next = Wrap ? _slots.Count - 1 : 0;
        Apply(next);
    }

    private void Apply(int index)
    {
        var old = EquippedItem;
        CurrentSlot = index;
        var now = EquippedItem;
        if (old is not null && old != now)
        {
            old.CancelReload();
            old.GameObject.SetActive(false);
        }
        now?.GameObject.SetActive(true);
        AfterSlotChange.Invoke(this);
    }
}
