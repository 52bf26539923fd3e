namespace Tarsk.Game.WorldActors;

/// <summary>A van on a fixed loop of waypoints; it drives as a <see cref="TrafficCar"/> does.</summary>
public sealed class VanAI : WaypointMover
{
}
