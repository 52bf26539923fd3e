/*
 * Follows a taxi fare through its phases, Waiting, Riding and Between, and checks the money in the
 * profile at each turn. Driving seats the player in his own car with 1000 in hand, and PickUp
 * brings the waiting passenger to it, so both tests begin a ride the same way. The passenger and
 * the drop are moved to the car instead of driving a route, which keeps the outcome independent of
 * roads and traffic.
 */
using System.Numerics;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Mission;
using Tarsk.Game.WorldActors;
using Tarsk.Game.Profile;

namespace Tarsk.Game.Tests.WorldActors;

public sealed class TaxiFaresTests
{
    /// <summary>The open world with the player at the wheel of his delivered car and a fare waiting.</summary>
    private static (OpenWorldFixture F, TaxiFares Fares, VehicleBase Car) Driving()
    {
        var f = OpenWorldFixture.Boot();
        f.World.Profile.SetInt(ProfileKeys.Thar, 1);
        f.World.Profile.SetInt(ProfileKeys.TotalEarning, 1000);
        f.Run(0.8f);
        var car = f.Gc.Mycar!.GetComponent<VehicleBase>()!;
        f.World.Teleport(f.Gc.player!, car.BoardingPosition);
        f.Frames(1);
        Assert.True(VehicleControl.Of(f.World)!.GetIn(car));
        f.Run(1.5f);
        var fares = f.World.FindObjectOfType<TaxiFares>()!;
        Assert.Equal(TaxiFares.Phase.Waiting, fares.State);
        return (f, fares, car);
    }

    /// <summary>The fare steps up to the stopped car and gets in; the waypoint shows his drop.</summary>
    private static void PickUp(OpenWorldFixture f, TaxiFares fares, VehicleBase car)
    {
        Assert.Same(fares.Passenger, f.Gc.GetComponent<Waypoint>()!.TargetObject);
        // The point is in the car's own space, so the passenger lands 3 units to its side
        // whichever way it faces.
        f.World.Teleport(fares.Passenger!, car.Transform.TransformPoint(new Vector3(3f, 0f, 0f)));
        f.Run(1f);
        Assert.Equal(TaxiFares.Phase.Riding, fares.State);
        Assert.False(fares.Passenger!.ActiveSelf);
        Assert.Same(fares.Drop, f.Gc.GetComponent<Waypoint>()!.TargetObject);
    }

    private static int Earning(OpenWorldFixture f) => f.World.Profile.GetInt(ProfileKeys.TotalEarning);

    [Fact]
    public void A_fare_driven_to_his_drop_pays_the_table_once_and_the_next_fare_pays_again()
    {
        var (f, fares, car) = Driving();
        for (var ride = 1; ride <= 2; ride++)
        {
            PickUp(f, fares, car);
            var pickup = car.Transform.Position;
            var drop = fares.Drop!.Transform.Position;
            // Ride length is measured on the ground plane, leaving out any height difference
            // between car and drop.
            Assert.InRange(Vector2.Distance(new(pickup.X, pickup.Z), new(drop.X, drop.Z)), TaxiFares.MinRide, TaxiFares.MaxRide);
            // Still the sum before this ride: 1000 on ride 1 and 1000 plus one fare on ride 2, so
            // nothing is paid at pickup.
            Assert.Equal(1000 + (ride - 1) * StreetPay.TaxiFare, Earning(f));

            // Stopped at the drop: paid, and only once however long he stays.
            fares.Drop.Transform.Position = car.Transform.Position;
            // Three seconds at the drop give a repeated payment time to show up in the exact sum
            // below.
            f.Run(3f);
            Assert.Equal(1000 + ride * StreetPay.TaxiFare, Earning(f));
            Assert.Equal(ride, fares.Paid);
            Assert.True(fares.Passenger!.ActiveInHierarchy, "the fare got out beside the car");
            Assert.Equal(TaxiFares.Phase.Between, fares.State);

            // The next fare waits once the last is out of sight.
            fares.Passenger.Transform.Position += new Vector3(0f, -50f, 0f);
            // The half second is a margin past the wait, so the phase is not read right on the
            // boundary.
            f.Run(fares.NextFareSeconds + 0.5f);
            Assert.Equal(TaxiFares.Phase.Waiting, fares.State);
        }
    }

    [Fact]
    public void Leaving_the_car_on_the_way_ends_the_ride_unpaid_with_the_fare_out_beside_it()
    {
        var (f, fares, car) = Driving();
        PickUp(f, fares, car);
        f.Run(2f);
        Assert.True(VehicleControl.Of(f.World)!.GetOut());
        f.Run(1f);
        Assert.Equal(TaxiFares.Phase.Between, fares.State);
        Assert.True(fares.Passenger!.ActiveInHierarchy);
        // The lower bound shows he is not left inside the car, the upper that he was put down
        // beside it.
        Assert.InRange(Vector3.Distance(fares.Passenger.Transform.Position, car.Transform.Position), 1f, 3f);
        Assert.False(fares.Drop!.ActiveSelf);
        Assert.Equal(1000, Earning(f));
    }
}
