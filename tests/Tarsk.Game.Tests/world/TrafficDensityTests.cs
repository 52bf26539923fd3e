/*
 * Checks that the stored traffic and pedestrian maxima govern the spawner, both when the world
 * loads and when the settings buttons change them in play. The first test writes settings ahead of
 * loading and compares limits and live counts; the second presses the buttons in a running world
 * and reads settings and spawner back.
 */
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Profile;

namespace Tarsk.Game.Tests.WorldActors;

public sealed class TrafficDensityTests
{
    public static TheoryData<int?, int?, int, int> Stored => new()
    {
        // stored cars, stored people (null: absent), the maxima the open world keeps
        { null, null, SettingsKeys.DefaultTrafficCars, SettingsKeys.DefaultPedestrians },
        { 10, 15, 10, 15 },
        // A hand-edited file out of range comes to the nearest end of the steps.
        { 100000, -5, 80, 15 },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void The_settings_maxima_reach_the_open_worlds_spawner_and_fill_the_city(int? cars, int? people, int maxCars, int maxPeople)
    {
        // Settings go in before the world loads so the first fill already uses them; a null leaves
        // its key unwritten, which exercises the default.
        var f = OpenWorldFixture.Boot(beforeLoad: world =>
        {
            if (cars is { } c)
                world.Settings.SetInt(SettingsKeys.TrafficCars, c);
            if (people is { } p)
                world.Settings.SetInt(SettingsKeys.Pedestrians, p);
        });
        var spawner = TrafficSpawner.Instance(f.World)!;

        Assert.Equal((maxCars, maxPeople), (spawner.maxVehicles, spawner.maxHumans));
        // The test runs no time after Boot, so the city must already be full, not filling up.
        Assert.Equal((maxCars, maxPeople), (spawner.currentVehicles, spawner.currentHumans));
    }

    [Fact]
    public void The_settings_pages_buttons_step_the_maxima_and_the_open_world_follows_in_play()
    {
        var f = OpenWorldFixture.Boot();
        var spawner = TrafficSpawner.Instance(f.World)!;
        var settings = f.World.FindObjectOfType<Tarsk.Game.Frontend.Settings>(includeInactive: true)!;

        settings.TrafficButton();
        settings.PeopleButton();
        settings.PeopleButton();
        f.Run(3f);

        Assert.Equal(60, f.World.Settings.GetInt(SettingsKeys.TrafficCars));
        Assert.Equal(120, f.World.Settings.GetInt(SettingsKeys.Pedestrians));
        Assert.Equal((60, 120), (spawner.maxVehicles, spawner.maxHumans));
        // Asks only for more people than the default, since reaching all 120 within three seconds
        // is not required.
        Assert.True(spawner.currentHumans > SettingsKeys.DefaultPedestrians, $"{spawner.currentHumans} people about");
        // After the most, the fewest again.
        settings.PeopleButton();
        Assert.Equal(15, f.World.Settings.GetInt(SettingsKeys.Pedestrians));
    }
}
