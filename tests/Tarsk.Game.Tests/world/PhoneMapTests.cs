/*
 * Checks what the open world's maps show: the city's streets and the player on the phone's page,
 * and which object the waypoint points at. The tests work the phone through ShowMobile and clicks
 * on its icons, then read the map view and the Waypoint on the game controller. The waypoint has
 * one target at a time, which passes from the taxi fare to a delivered vehicle and back.
 */
using System.Numerics;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Mission;
using Tarsk.Game.WorldActors;

namespace Tarsk.Game.Tests.WorldActors;

/// <summary>The open world's maps: the phone's page of the whole city, and a delivered vehicle as their target.</summary>
public class PhoneMapTests
{
    [Fact]
    public void The_phone_map_shows_every_street_of_the_city_and_the_player_where_he_stands_north_up()
    {
        var f = OpenWorldFixture.Boot();
        f.Run(0.5f);
        f.Gc.ShowMobile();
        f.Run(0.6f);
        f.Click("MobileButton2");
        f.Frames(2);

        // Kept in a variable because Find sees only active objects, and the page is looked at
        // again after it is switched off.
        var page = f.Find("mapPanel");
        var view = f.Find("cityMap").GetComponent<MinimapView>()!;
        Assert.True(view.NorthUp);
        Assert.All(view.StreetMarks, s => Assert.True(s!.Enabled, "a street of the city is missing from the phone's map"));
        var player = f.Gc.player!.Transform.Position;
        // The mark is compared with the view's own ToMap of the player's X and Z, so the test
        // holds at whatever scale or centre the map uses.
        var expected = view.ToMap(new Vector2(player.X, player.Z), view.Centre);
        Assert.True(Vector2.Distance(expected, view.PlayerMark!.RectTransform.AnchoredPosition) < 0.5f);

        // ShowMobile is a toggle: the first call brought the phone up, this one puts it down and
        // must close the map page with it.
        f.Gc.ShowMobile();
        f.Frames(1);
        Assert.False(page.ActiveSelf);
    }

    [Fact]
    public void A_delivered_vehicle_is_the_target_on_the_maps_until_he_drives_it_and_then_the_fare_is_again()
    {
        var f = OpenWorldFixture.Boot();
        f.Run(0.5f);
        var marks = f.Gc.GetComponent<Waypoint>()!;
        var fare = f.World.FindObjectOfType<TaxiFares>()!.Passenger;
        // The waiting passenger is the target before any delivery, which gives the end of the test
        // something to return to.
        Assert.Same(fare, marks.TargetObject);
        f.Gc.GiveCarReward(1);
        f.Frames(2);

        var car = f.Gc.Mycar!;
        Assert.True(marks.HasTarget);
        Assert.Same(car, marks.TargetObject);
        Assert.Equal(DeliveredVehicleMark.Line, marks.Line);
        f.Click("MobileButton2");
        f.Frames(2);
        Assert.True(f.Find("cityMap").FindChild("MapTarget")!.ActiveSelf);

        var control = VehicleControl.Of(f.World)!;
        var vehicle = car.GetComponent<VehicleBase>()!;
        // GetIn is called directly and reports whether he got in, so he is first put where the
        // vehicle is boarded.
        f.World.Teleport(f.Gc.player!, vehicle.BoardingPosition);
        f.Run(VehicleControl.ChangeInterval);
        Assert.True(control.GetIn(vehicle));
        // Two seconds on, with him at the wheel, the vehicle has given up the target and both
        // object and line are the fare's again.
        f.Run(2f);
        Assert.Same(fare, marks.TargetObject);
        Assert.Equal(TaxiFares.WaitingLine, marks.Line);
    }
}
