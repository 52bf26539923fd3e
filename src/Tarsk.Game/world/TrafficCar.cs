namespace Tarsk.Game.WorldActors;

/// <summary>A car on a fixed loop of waypoints.</summary>
public sealed class TrafficCar : WaypointMover
{
}
