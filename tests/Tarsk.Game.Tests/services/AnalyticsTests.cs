/*
 * Follows analytics events from the GA_Manager wrapper into LocalAnalytics, which keeps them in
 * memory and appends them to a JSON-lines file, and checks the singleton rules that keep one
 * wrapper and one mediation alive. Most tests boot an AdsWorld and inspect its recorder; the
 * singleton lookup and the unwritable file are tested on smaller setups. xUnit builds a new
 * instance of the class for each case, so each gets its own temporary path, which Dispose removes
 * if a folder was made there.
 */
using System.Text.Json;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Game.Sdk.Analytics;
using Tarsk.Game.Services;
using Tarsk.Game.Services.Ads;
using Tarsk.Game.Services.Analytics;

namespace Tarsk.Game.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing is created here, and tests that pass no data folder leave it absent,
    /// hence the check in Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarsk-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Each row is the call to make, then the expected kind, status and name. Mission numbers go
    /// into the name unshifted, so 9 gives "mission9_started" and 0 gives "mission0_started";
    /// design events have a null status.
    /// </summary>
    public static TheoryData<Action<GA_Manager>, string, string?, string> Events => new()
    {
        { ga => ga.TriggerMissionStart(9), "progression", "start", "mission9_started" },
        { ga => ga.TriggerMissionStart(0), "progression", "start", "mission0_started" },
        { ga => ga.TriggerMissionComplete(14), "progression", "complete", "mission14_completed" },
        { ga => ga.TriggerMissionFailed(3), "progression", "fail", "mission3_failed" },
        { ga => ga.TriggerDesignEvent("Mode Selection Screen"), "design", null, "Mode Selection Screen" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void The_wrapper_sends_each_event_under_its_exact_name_and_appends_it_as_one_json_line(
        Action<GA_Manager> send, string kind, string? status, string name)
    {
        var w = AdsWorld.Boot(dataFolder: _folder);
        var analytics = w.Services.LocalAnalytics!;
        // Skipping what was recorded during boot isolates the new event. The file check below is
        // stricter: it wants one line in total.
        var before = analytics.Events.Count;

        send(GA_Manager.instance!);

        var recorded = Assert.Single(analytics.Events.Skip(before));
        Assert.Equal((kind, status, name), (recorded.Kind, recorded.Status, recorded.Name));
        Assert.Equal(w.Now, recorded.TimeUtc);

        var line = Assert.Single(File.ReadAllLines(Path.Combine(_folder, "analytics.jsonl")));
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        // The time is the world's fixed clock in round-trip form, with seven decimals and a Z for
        // UTC.
        Assert.Equal("2026-03-01T12:00:00.0000000Z", root.GetProperty("time").GetString());
        Assert.Equal(kind, root.GetProperty("kind").GetString());
        // GetProperty throws if the property is missing, so a design event must still write
        // "status", with a JSON null.
        Assert.Equal(status, root.GetProperty("status").GetString());
        Assert.Equal(name, root.GetProperty("name").GetString());
    }

    [Fact]
    public void The_wrapper_initialises_the_sdk_on_its_first_frame_and_events_before_it_still_go_through()
    {
        var w = AdsWorld.Boot();
        var analytics = w.Services.LocalAnalytics!;

        // Sent before any frame has run, while the SDK is still uninitialised; the single event
        // found after the frame shows it was neither lost nor sent twice.
        GA_Manager.instance!.TriggerDesignEvent("SplashScreen");
        Assert.False(analytics.IsInitialized);
        w.Run(AdsWorld.Frame);

        Assert.True(analytics.IsInitialized);
        Assert.Equal("SplashScreen", Assert.Single(analytics.Events).Name);
    }

    [Fact]
    public void Analytics_calling_sends_the_design_event_it_is_bound_with()
    {
        var w = AdsWorld.Boot();
        var calling = w.World.CreateObject("Button").AddComponent<AnalyticsCalling>();

        calling.MyDesignEvent("Shop Opened");

        Assert.Equal(("design", "Shop Opened"), (w.Services.LocalAnalytics!.Events[^1].Kind, w.Services.LocalAnalytics.Events[^1].Name));
    }

    [Fact]
    public void A_second_wrapper_destroys_its_own_object_and_leaves_the_instance_alone()
    {
        var w = AdsWorld.Boot();
        var first = GA_Manager.instance;

        // The duplicate is judged after a frame has run, which gives it time to remove itself.
        var second = w.World.CreateObject("GA_Manager (2)").AddComponent<GA_Manager>();
        w.Run(AdsWorld.Frame);

        Assert.Same(first, GA_Manager.instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first!.IsDestroyed);
    }

    [Fact]
    public void The_splash_scene_loaded_again_keeps_one_mediation_and_one_wrapper()
    {
        var w = AdsWorld.Boot();
        w.Run(0.1f);
        var ads = w.Ads;

        // The splash scene brings its own mediation and wrapper, so loading it again is the
        // natural way to get duplicates. One initialise call at the end shows the SDK was not
        // started a second time.
        w.World.Scenes.LoadScene("Splash");
        w.Run(0.1f);

        var all = new List<AdNetworks>();
        w.World.FindObjectsOfType(all);
        Assert.Same(ads, Assert.Single(all));
        var wrappers = new List<GA_Manager>();
        w.World.FindObjectsOfType(wrappers);
        Assert.Single(wrappers);
        Assert.Equal(1, w.Primary.InitializeCalls);
    }

    /// <summary>
    /// An empty singleton, so the test exercises nothing but the lookup in the base class.
    /// </summary>
    private sealed class Service : Singleton<Service>
    {
    }

    [Fact]
    public void Instance_finds_the_next_active_object_once_the_cached_one_is_destroyed_or_nothing_when_none_is_left()
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        GameServices.CurrentWorld = world;
        world.Scenes.Register("Test", scene => scene.CreateObject("A").AddComponent<Service>());
        world.Scenes.LoadFirst();
        var first = Service.Instance;
        Assert.NotNull(first);

        // A second instance made later is swept by its own creation step; one made inactive is not found.
        var spare = world.CreateObject("B");
        spare.SetActive(false);
        spare.AddComponent<Service>();
        // The step completes the destruction, so the lookup can no longer return the cached object
        // and has only the inactive spare left, which it must ignore.
        world.Destroy(first.GameObject);
        world.Step(AdsWorld.Frame);
        Assert.Null(Service.Instance);

        spare.SetActive(true);
        Assert.Same(spare.GetComponent<Service>(), Service.Instance);
    }

    [Fact]
    public void An_unwritable_analytics_file_is_reported_once_and_events_stay_in_memory()
    {
        // A plain file sitting where the folder should be makes writing below that path fail
        // without changing any permissions.
        File.WriteAllText(_folder, "a file where the data folder should be");
        try
        {
            var log = new Log(toStdout: false);
            var analytics = new LocalAnalytics(_folder, static () => DateTime.UnixEpoch, log);

            analytics.NewDesignEvent("MainMenu");
            analytics.NewDesignEvent("MainMenu");

            Assert.Equal(2, analytics.Events.Count);
            // Two events but exactly one error line: the failure is not logged again for the
            // second event.
            Assert.Single(log.Lines, l => l.StartsWith("ERROR analytics: cannot write", StringComparison.Ordinal));
        }
        finally
        {
            // Dispose looks only for a directory, so this file has to be removed here.
            File.Delete(_folder);
        }
    }
}
