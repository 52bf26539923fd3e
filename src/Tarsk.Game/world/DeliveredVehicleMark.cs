using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Game.Mission;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// In the open world: a vehicle the phone has just delivered becomes the waypoint's target (on the minimap, the
/// phone's map and the screen) until the player drives it.
/// </summary>
public sealed class DeliveredVehicleMark : Component
{
    /// <summary>The objective line while a delivered vehicle waits.</summary>
    public const string Line = "Your vehicle is here";

    /// <summary>A jump this long in one frame of a vehicle no one drives is a delivery.</summary>
    private const float DeliveryJump = 3f;

    public GameController? Controller;
    public Waypoint? Marks;

    private GameObject? _car;
    private GameObject? _bike;
    private Vector3 _carAt;
    private Vector3 _bikeAt;

    protected override void LateUpdate()
    {
        if (Controller is null || Marks is null)
            return;
        Watch(Controller.Mycar, ref _car, ref _carAt);
        Watch(Controller.MyBike, ref _bike, ref _bikeAt);
    }

    private void Watch(GameObject? vehicle, ref GameObject? seen, ref Vector3 seenAt)
    {
        if (vehicle is null)
            return;
        var at = vehicle.Transform.Position;
        var driven = Marks!.Driving && Marks.Tracked == vehicle.Transform;
        if (vehicle != seen || (!driven && Vector3.DistanceSquared(at, seenAt) > DeliveryJump * DeliveryJump))
        {
            Marks.Pinned = vehicle;
            Marks.PinnedLine = Line;
        }
        seen = vehicle;
        seenAt = at;
    }
}
