using Tarsk.Engine.Core;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Profile;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// Keeps the open world's traffic maxima at what the settings say, beside its spawner: a change on the settings page
/// over the pause panel takes effect in play (more traffic spawns in, or the surplus is cleared as it leaves).
/// </summary>
public sealed class TrafficDensity : Component
{
    private TrafficSpawner? _spawner;

    protected override void Awake() => _spawner = GetComponent<TrafficSpawner>();

    // PERF: two reads of the settings store a frame, 0 B.
    protected override void Update()
    {
        if (_spawner is not null)
            Apply(_spawner);
    }

    /// <summary>Sets <paramref name="spawner"/>'s maxima from its world's settings.</summary>
    public static void Apply(TrafficSpawner spawner)
    {
        ArgumentNullException.ThrowIfNull(spawner);
        spawner.maxVehicles = SettingsKeys.TrafficCarsOf(spawner.World.Settings);
        spawner.maxHumans = SettingsKeys.PedestriansOf(spawner.World.Settings);
    }
}
