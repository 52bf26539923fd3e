/*
 * Builds worlds with the game configured, boots them into the menu and gives the tests short
 * helpers for reading and driving the host. The walks form a chain: each At method calls the one
 * before it, clicks one button and runs the frames which that change of panel needs. A seed passed
 * to a later walk travels back to OpenMenu, where it writes the profile before the game boots. The
 * helpers keep no state of their own; what they report is read from the host's world.
 */
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Input;
using Tarsk.Engine.Profile;
using Tarsk.Game.Services;

namespace Tarsk.Game.Tests.Frontend;

/// <summary>The game booted headless into the menu scene, and the walks between its panels.</summary>
internal static class MenuFixture
{
    /// <summary>
    /// The log is kept off standard output and read back by the tests. A store left null is handed
    /// on as null to the world's options.
    /// </summary>
    public static World NewWorld(IProfileStore? profile = null, IProfileStore? settings = null)
    {
        var log = new Log(toStdout: false);
        var world = new World(new WorldOptions { Log = log, Profile = profile, Settings = settings });
        TarskGame.Configure(world);
        return world;
    }

    /// <summary>Boots as a launch does and opens "MainMenu" with the profile as <paramref name="seed"/> leaves it.</summary>
    public static HeadlessHost OpenMenu(Action<IProfileStore>? seed = null, World? world = null)
    {
        // A world passed in is used as it is, so the caller must already have run
        // TarskGame.Configure on it.
        world ??= NewWorld();
        // Seeding has to come before Boot, because the screens read the profile as they start.
        seed?.Invoke(world.Profile);
        TarskGame.Boot(world, SceneNames.MainMenu);
        var host = new HeadlessHost(world);
        host.Step();
        return host;
    }

    public static HeadlessHost AtCarSelection(Action<IProfileStore>? seed = null)
    {
        var host = OpenMenu(seed);
        host.Click("PlayButton");
        // The panels change on the tick after the click, so vehicle selection is not open until
        // frames have been stepped.
        host.Step(2);
        return host;
    }

    public static HeadlessHost AtCharacterSelection(Action<IProfileStore>? seed = null)
    {
        var host = AtCarSelection(seed);
        // This works when the vehicle shown first may be used, as with a fresh profile; a seed
        // must not take that away.
        host.Click("carSelectionPanel/nextButton");
        host.Step(2);
        return host;
    }

    public static HeadlessHost AtModes(Action<IProfileStore>? seed = null)
    {
        var host = AtCharacterSelection(seed);
        host.Click("characterSelectionPanel/nextButton");
        // Outlasts the loading overlay of character selection, which covers the panel and swallows
        // input for about two seconds.
        host.RunFor(2.1f);
        return host;
    }

    public static HeadlessHost AtMissions(Action<IProfileStore>? seed = null)
    {
        var host = AtModes(seed);
        host.Click("ShowMissionpanel");
        host.Step();
        return host;
    }

    public static T Get<T>(this HeadlessHost host, string name) where T : class => host.Get<T>(name, includeInactive: true);

    /// <summary>
    /// Finds closed objects too, and answers for the whole hierarchy: an object under a closed
    /// parent counts as inactive.
    /// </summary>
    public static bool Active(this HeadlessHost host, string name) => host.Find(name, includeInactive: true).ActiveInHierarchy;

    /// <summary>The design events the screens reported, in order.</summary>
    public static List<string> DesignEvents(this HeadlessHost host)
    {
        // Builds a new list on each call, so a result taken earlier does not grow with later
        // events.
        var events = new List<string>();
        foreach (var e in GameServices.For(host.World).LocalAnalytics!.Events)
        {
            if (e.Kind == "design")
                events.Add(e.Name);
        }
        return events;
    }

    /// <summary>Ad loads the primary network has been asked for so far.</summary>
    public static int AdLoads(this HeadlessHost host) => GameServices.For(host.World).PrimaryStandIn!.LoadRequests;

    public static bool AdShowing(this HeadlessHost host) => GameServices.For(host.World).Screen.IsShowingFullScreen;

    /// <summary>
    /// Counts lines equal to the whole text; a fragment, as used with Log.Contains, would give 0.
    /// </summary>
    public static int Count(this HeadlessHost host, string logLine)
    {
        var n = 0;
        foreach (var line in host.Log.Lines)
        {
            if (line == logLine)
                n++;
        }
        return n;
    }

    /// <summary>Presses and releases a key over two frames, as a player would.</summary>
    public static void Press(this HeadlessHost host, Key key)
    {
        host.World.Input.SetKey(key, true);
        host.Step();
        // The release gets a frame of its own, so that pressing the same key again counts as a new
        // press.
        host.World.Input.SetKey(key, false);
        host.Step();
    }
}
