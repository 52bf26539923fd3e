using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// An officer: the shooter kit's enemy in a police uniform, sent by <see cref="PoliceDispatch"/>. He goes for the
/// player, or for the vehicle the player drives; from <see cref="PoliceTable.ArmedLevel"/> he has his pistol out
/// while the player fights back, otherwise he comes to arrest him with a baton (the kit's fists).
/// </summary>
public sealed class PoliceOfficer : Component
{
    /// <summary>Inventory slots: the baton (fists) and the pistol.</summary>
    public const int BatonSlot = 0;
    public const int PistolSlot = 1;

    private EnemyAI? _ai;
    private Health? _health;
    private EquipArea? _hands;

#pragma warning disable CA1051 // wired by the scene
    public WantedLevel? Wanted;
#pragma warning restore CA1051

    public EnemyAI? Brain => _ai;

    /// <summary>Out of the fight: dead or knocked out.</summary>
    public bool IsDown => _health is { IsDown: true };

    /// <summary>On the street (out of his car) and standing.</summary>
    public bool OnDuty => GameObject.ActiveInHierarchy && !IsDown;

    protected override void Awake()
    {
        _ai = GetComponent<EnemyAI>();
        _health = GetComponent<Health>();
        _hands = GetComponent<Inventory>()?.FirstArea;
    }

    /// <summary>Steps out at <paramref name="at"/>, facing where the player is believed to be, and goes there.</summary>
    public void StepOut(Vector3 at, Vector3 player)
    {
        GameObject.SetActive(true);
        World.Teleport(GameObject, at);
        var to = player - at;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-4f)
            Transform.Rotation = Transform.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        _ai?.Hear(player);
    }

    protected override void Update()
    {
        if (_ai is null || IsDown || Wanted is null)
            return;
        var target = Wanted.CriminalTransform;
        if (target is not null && _ai.Target != target)
            _ai.Target = target;
        var armed = Wanted.Level >= PoliceTable.ArmedLevel && (Wanted.FoughtRecently || Wanted.Vehicles is { Driving: true });
        var slot = armed ? PistolSlot : BatonSlot;
        if (_hands is not null && _hands.CurrentSlot != slot)
            _hands.SelectSlot(slot);
        // Nobody wanted: stand where he is and let the recall take him.
        if (Wanted.Level == 0 && _ai.State != EnemyAI.Mode.Guard)
            _ai.Target = null;
    }
}
