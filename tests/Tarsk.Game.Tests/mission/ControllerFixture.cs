using System.Numerics;
using System.Reflection;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Mission;
using Tarsk.Game.Profile;
using Tarsk.Game.Scenes;
using Tarsk.Game.Sdk.Analytics;
using Tarsk.Game.Services;
using Tarsk.Game.Services.Analytics;
using Tarsk.Game.Scenes.Missions;

namespace Tarsk.Game.Tests.Mission;

/// <summary>
/// A mission controller over a flat scene: every object it references is its own root, named after the
/// field (list entries get their index appended), so that each show and hide is one recorded step. The
/// results overlay is the game's own results screen.
/// </summary>
internal sealed class ControllerFixture
{
    public const float Frame = 1f / 60f;
    public const string SceneName = "Tarsk";

    private static readonly FieldInfo[] Fields = typeof(GameManager).GetFields(BindingFlags.Public | BindingFlags.Instance);

    private ControllerFixture(World world) => World = world;

    public World World { get; }

    public GameManager Gm { get; private set; } = null!;

    public GameOver Results { get; private set; } = null!;

    /// <summary>The outcome the results screen shows: the name of its visible dialog, or "" for none.</summary>
    public string ResultsShow =>
        Results.LevelFailed!.ActiveSelf ? ProfileKeys.LevelFailed
        : Results.LevelCompleteDialog!.ActiveSelf ? ProfileKeys.LevelComplete
        : "";

    public GameServices Services { get; private set; } = null!;

    public VehicleControl Vehicles { get; private set; } = null!;

    /// <summary>Shows (+name) and hides (−name) in the order they happened, once <see cref="Record"/> is on.</summary>
    public List<string> Steps { get; } = new();

    public bool Record { get; set; }

    public Log Log => World.Log;

    public readonly Material SceneBody = new("scene body", Color.Gray);
    public readonly Material ScenePaint = new("scene paint", Color.Gray);

    /// <summary>
    /// Builds the scene with "Level" = <paramref name="level"/>, without running a frame. Objects named in
    /// <paramref name="startOpposite"/> start in the state opposite to the first step the test expects of
    /// them, so that the step shows in <see cref="Steps"/>.
    /// </summary>
    public static ControllerFixture Create(int level, bool analytics = true, int player = 0, int car = 0,
        IReadOnlyList<string>? startOpposite = null, Action<GameManager>? configure = null, bool equipHook = false)
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        Campaign.For(world);
        var f = new ControllerFixture(world);
        world.Profile.SetInt(ProfileKeys.Level, level);
        world.Profile.SetInt(ProfileKeys.Player, player);
        world.Profile.SetInt(ProfileKeys.Car, car);
        f.Services = GameServices.Configure(world, new GameServicesOptions
        {
            CallbackThreads = SdkCallbackThreads.WorldClock,
            Seed = 7,
            MinLatencySeconds = 0,
            MaxLatencySeconds = 0,
        });
        world.Scenes.Register("Boot", scene =>
        {
            if (analytics)
                scene.CreateObject("GA_Manager").AddComponent<GA_Manager>();
        });
        world.Scenes.Register(SceneName, scene => f.Build(scene, startOpposite, configure, equipHook));
        world.Scenes.Register(SceneNames.MainMenu, scene => scene.CreateObject("Menu"));
        world.Scenes.LoadFirst();
        world.Step(0f);
        world.Scenes.LoadImmediately(SceneName);
        return f;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            World.Step(Frame);
    }

    /// <summary>Game seconds at the current time scale, or real seconds while paused.</summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-4f));

    public GameObject Object(string name) =>
        World.Objects.FirstOrDefault(o => o.Name == name && !o.IsDestroyed) ?? throw new InvalidOperationException("no object " + name);

    public IReadOnlyList<AnalyticsRecord> Events => Services.LocalAnalytics!.Events;

    private void Build(Engine.Scenes.Scene scene, IReadOnlyList<string>? startOpposite, Action<GameManager>? configure, bool equipHook)
    {
        var gmObject = scene.CreateObject("GameManager");
        var gm = gmObject.AddComponent<GameManager>();
        Gm = gm;
        // The results overlay is the game's own; every other reference is a bare object of its own.
        var results = ResultsScreen.Build(scene);
        gm.otherPanel = results.otherPanel;
        gm.gameOverPanel = results.gameOverPanel;
        gm.gameOverScript = results.gameOverScript;
        gm.gameOverCoins = results.gameOverCoins;
        Results = results.gameOverScript;
        foreach (var field in Fields)
        {
            if (field.GetValue(gm) is not null && field.FieldType != typeof(List<GameObject?>))
                continue;
            if (field.FieldType == typeof(GameObject))
            {
                field.SetValue(gm, Tracked(scene, field.Name));
            }
            else if (field.FieldType == typeof(List<GameObject?>))
            {
                var list = (List<GameObject?>)field.GetValue(gm)!;
                var count = field.Name == nameof(GameManager.buttonsToOff) ? 6 : Campaign.Count;
                for (var i = 0; i < count; i++)
                    list.Add(Tracked(scene, field.Name + i));
            }
            else if (field.FieldType == typeof(Material))
            {
                field.SetValue(gm, new Material(field.Name, Color.White));
            }
            else if (field.FieldType == typeof(AudioSource))
            {
                var source = scene.CreateObject(field.Name).AddComponent<AudioSource>();
                source.Clip = new AudioClip(field.Name, 60f);
                field.SetValue(gm, source);
            }
            else if (field.FieldType == typeof(Text))
            {
                field.SetValue(gm, scene.CreateObject(field.Name).AddComponent<Text>());
            }
        }

        for (var i = 0; i < Campaign.Count; i++)
        {
            gm.playersPoints[i]!.Transform.Position = new Vector3(i + 1, 0f, -10f * (i + 1));
            gm.playersPoints[i]!.Transform.LocalEulerAngles = new Vector3(0f, 10f * i, 0f);
            gm.playerCarPoints[i]!.Transform.Position = new Vector3(-(i + 1), 0f, 5f * (i + 1));
        }
        gm.playerBody!.AddComponent<MeshRenderer>().Material = SceneBody;
        foreach (var part in new[] { gm.carBody!, gm.carRightDoorBody!, gm.carLeftDoorBody! })
            part.AddComponent<MeshRenderer>().Material = ScenePaint;
        foreach (var animated in new[] { gm.safeDoor!, gm.toilet! })
            animated.AddComponent<Animator>().Enabled = false;
        gm.fadeImage!.AddComponent<Animator>();
        gm.right_gunsSelectButton!.AddComponent<Button>();
        gm.left_gunsSelectButton!.AddComponent<Button>();

        // The player: a controller for the locomotion, and an inventory of fists and a pistol.
        var player = gm.player!;
        player.AddComponent<ThirdPersonController>();
        var inventory = player.AddComponent<Inventory>();
        var hands = inventory.AddArea(new EquipArea { Wrap = false });
        hands.AddSlot(null);
        hands.AddSlot(player.CreateChild("Pistol").AddComponent<Weapon>());
        player.AddComponent<ShooterInput>();
        if (equipHook)
            player.AddComponent<WeaponEquipHook>();

        // The vehicle kit's global state, and its driving interface on the canvas.
        Vehicles = scene.CreateObject("VehicleControl").AddComponent<VehicleControl>();
        var driving = gm.canvas!.AddComponent<DrivingInterface>();
        driving.Enabled = false;

        // The car's child 2 is shown while driving.
        for (var i = 0; i < 3; i++)
            gm.playerCar!.CreateChild("CarPart" + i);

        if (startOpposite is not null)
        {
            foreach (var step in startOpposite)
            {
                var name = step[1..];
                var go = World.Objects.First(o => o.Name == name);
                go.SetActive(step[0] != '+');
            }
        }
        configure?.Invoke(gm);
    }

    private GameObject Tracked(Engine.Scenes.Scene scene, string name)
    {
        var go = scene.CreateObject(name);
        go.AddComponent<ActivityRecorder>().Fixture = this;
        return go;
    }

    /// <summary>Notes its object's shows and hides into the fixture's steps.</summary>
    internal sealed class ActivityRecorder : Component
    {
        public ControllerFixture? Fixture;

        protected override void OnEnable()
        {
            if (Fixture is { Record: true })
                Fixture.Steps.Add("+" + GameObject.Name);
        }

        protected override void OnDisable()
        {
            if (Fixture is { Record: true })
                Fixture.Steps.Add("-" + GameObject.Name);
        }
    }
}
