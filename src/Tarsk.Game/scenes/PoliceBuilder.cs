using System.Numerics;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.Scenes;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.WorldActors;
using static Tarsk.Game.Kits.Parts;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes;

/// <summary>
/// The open world's police: the wanted level ("Police", with the dispatch and the end of a chase), the pool of police
/// cars and their officers ("PoliceCar1"…, "RoadBlockCar1"…, each officer named after his car), the roads they drive,
/// the hospital and the police station where the player stands again (placed from the street plan), and on the HUD
/// the wanted stars ("WantedStars") and the "BUSTED" / "WASTED" banner ("RespawnBanner").
/// </summary>
public static class PoliceBuilder
{
    private static readonly Material Paint = new("police blue", new Color(24, 44, 110));
    private static readonly Material Stripe = new("police white", new Color(236, 238, 242));
    private static readonly Material LightBar = new("light bar", new Color(30, 30, 34));
    private static readonly Material LightRed = new("light red", new Color(255, 40, 40)) { Unlit = true };
    private static readonly Material LightBlue = new("light blue", new Color(40, 110, 255)) { Unlit = true };
    private static readonly Material LightOff = new("light off", new Color(70, 70, 80));
    private static readonly CharacterLook Uniform = new(
        new Material("uniform", new Color(30, 46, 96)), SceneParts.Skin, new Material("uniform trousers", new Color(22, 26, 40)), new Material("cap", new Color(16, 20, 40)))
    {
        // Officers wear the peaked cap, in the cap's colour.
        Style = HairStyle.Cap,
    };
    private static readonly AudioClip SirenSound = new("siren", 2f);
    private static readonly Material SignPole = new("sign pole", new Color(60, 64, 72));
    private static readonly Material HospitalSign = new("hospital sign", new Color(240, 240, 240));
    private static readonly Material HospitalCross = new("hospital cross", new Color(210, 30, 40)) { Unlit = true };
    private static readonly Material StationSign = new("station sign", new Color(24, 44, 110));

    /// <summary>Builds the police of the open world for <paramref name="player"/> on the streets of <paramref name="grid"/>; <paramref name="hud"/> takes the stars and the banner.</summary>
    public static WantedLevel Build(Scene scene, CityGrid grid, GameObject player, VehicleControl vehicles, TrafficSpawner traffic, GameObject hud)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(grid);
        var root = scene.CreateObject("Police");
        var wanted = root.AddComponent<WantedLevel>();
        var dispatch = root.AddComponent<PoliceDispatch>();
        var end = root.AddComponent<BustedOrWasted>();
        wanted.Player = player;
        wanted.Vehicles = vehicles;
        wanted.Traffic = traffic;
        wanted.Police = dispatch;
        dispatch.Wanted = wanted;
        dispatch.Roads = new PoliceRoads(Roads(grid), CityBuilder.RoadHalfWidth / 2f);
        dispatch.RoadHalfWidth = CityBuilder.RoadHalfWidth;
        dispatch.Rebuild = (name, block) => Car(scene, name, dispatch, wanted, block ? 1 : PoliceTable.OfficersPerCar);
        for (var i = 0; i < PoliceTable.MaxCars; i++)
            dispatch.Cars.Add(Car(scene, "PoliceCar" + (i + 1), dispatch, wanted, PoliceTable.OfficersPerCar));
        for (var i = 0; i < 2; i++)
            dispatch.BlockCars.Add(Car(scene, "RoadBlockCar" + (i + 1), dispatch, wanted, 1));

        end.Wanted = wanted;
        end.Police = dispatch;
        end.Player = player;
        end.Vehicles = vehicles;
        end.Hospital = Place(scene, "Hospital", grid, grid.Blocks - 1, 0, HospitalSign, HospitalCross);
        end.PoliceStation = Place(scene, "PoliceStation", grid, Math.Min(1, grid.Blocks - 1), grid.Blocks / 2, StationSign, Stripe);
        BuildHud(hud, wanted, end);
        return wanted;
    }

    /// <summary>The streets of <paramref name="grid"/> as police cars drive them: every crossing, and points every 15 m between.</summary>
    public static NavGraph Roads(CityGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var graph = new NavGraph.Builder();
        var n = grid.Blocks;
        for (var i = 0; i <= n; i++)
        {
            for (var j = 0; j <= n; j++)
            {
                var crossing = new Vector3(grid.RoadX(i), 0f, grid.RoadZ(j));
                if (i < n)
                    Road(graph, crossing, new Vector3(grid.RoadX(i + 1), 0f, grid.RoadZ(j)));
                if (j < n)
                    Road(graph, crossing, new Vector3(grid.RoadX(i), 0f, grid.RoadZ(j + 1)));
            }
        }
        return graph.Build();
    }

    private static void Road(NavGraph.Builder graph, Vector3 from, Vector3 to)
    {
        const int Steps = 4;
        var previous = graph.Node(from);
        for (var k = 1; k <= Steps; k++)
        {
            var node = graph.Node(Vector3.Lerp(from, to, k / (float)Steps));
            graph.Join(previous, node);
            previous = node;
        }
    }

    /// <summary>A police car on the traffic kit's rails, with its light bar and its crew (inactive until sent).</summary>
    private static PoliceCar Car(Scene scene, string name, PoliceDispatch dispatch, WantedLevel wanted, int crew)
    {
        var go = scene.CreateObject(name);
        VehicleFactory.BuildCar(go, Paint);
        var body = go.FindChild("Body")!;
        Prop(body, "StripeL", Primitive.Box, Stripe, new Vector3(-0.96f, 0.78f, 0f), new Vector3(0.02f, 0.22f, 3.4f));
        Prop(body, "StripeR", Primitive.Box, Stripe, new Vector3(0.96f, 0.78f, 0f), new Vector3(0.02f, 0.22f, 3.4f));
        var bar = Prop(go, "LightBar", Primitive.Box, LightBar, new Vector3(0f, 1.72f, 0.3f), new Vector3(1.2f, 0.1f, 0.3f));
        var left = Prop(bar, "LightLeft", Primitive.Box, LightRed, new Vector3(-0.28f, 0.9f, 0f), new Vector3(0.4f, 1.2f, 1f));
        var right = Prop(bar, "LightRight", Primitive.Box, LightBlue, new Vector3(0.28f, 0.9f, 0f), new Vector3(0.4f, 1.2f, 1f));
        var rb = go.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        rb.Interpolate = false;
        go.AddComponent<TrafficVehicle>().ForwardSpeed = 0f;
        var car = go.AddComponent<PoliceCar>();
        car.Dispatch = dispatch;
        car.LightLeft = left.GetComponent<MeshRenderer>();
        car.LightRight = right.GetComponent<MeshRenderer>();
        car.LightRed = LightRed;
        car.LightBlue = LightBlue;
        car.LightOff = LightOff;
        car.Siren = go.AddComponent<AudioSource>();
        car.Siren.Clip = SirenSound;
        car.Siren.Loop = true;
        car.Siren.Category = AudioCategory.Effects;
        car.Crew = new PoliceOfficer?[crew];
        for (var i = 0; i < crew; i++)
            car.Crew[i] = Officer(scene, name + "Officer" + (i + 1), wanted);
        go.SetActive(false);
        return car;
    }

    /// <summary>An officer: the kit's enemy in uniform, a baton (bare hands) in slot 0 and a pistol in slot 1.</summary>
    private static PoliceOfficer Officer(Scene scene, string name, WantedLevel wanted)
    {
        var go = scene.CreateObject(name);
        var ai = EnemyFactory.Build(go, Uniform, null, WeaponTable.GunMetal);
        var socket = go.GetComponent<CharacterRig>()!.WeaponSocket!.GameObject;
        go.GetComponent<Inventory>()!.FirstArea!.AddSlot(WeaponFactory.Build(socket, WeaponTable.EnemyPistol, WeaponTable.GunMetal));
        ai.NoticeRange = PoliceTable.PoliceSight;
        ai.ForgetRange = PoliceTable.PoliceSight + 10f;
        ai.ForgetSeconds = PoliceTable.CoolSeconds;
        ai.PunchDamage = 4f;
        ai.RemoveAfterDeath = 0f; // the dispatch takes the body away with its car
        var officer = go.AddComponent<PoliceOfficer>();
        officer.Wanted = wanted;
        go.SetActive(false);
        return officer;
    }

    /// <summary>
    /// A respawn place on the sidewalk outside block (<paramref name="bx"/>, <paramref name="bz"/>), at the middle of its
    /// south side, facing the road, beside a sign.
    /// </summary>
    private static GameObject Place(Scene scene, string name, CityGrid grid, int bx, int bz, Material sign, Material mark)
    {
        // On the sidewalk's outer half, so the follow camera has room behind him; the sign stands by the building line.
        var kerbSide = CityGrid.BlockInner / 2f - CityBuilder.SidewalkWidth / 4f;
        var at = grid.BlockCentre(bx, bz) + new Vector3(0f, CityBuilder.KerbHeight, kerbSide);
        var place = scene.CreateObject(name);
        place.Transform.Position = at;
        place.Transform.Rotation = Transform.LookRotation(Vector3.UnitZ, Vector3.UnitY);
        var post = Point(place, "Sign", new Vector3(3.5f, 0f, 1.6f));
        Solid(post, "Pole", Primitive.Cylinder, SignPole, new Vector3(0f, 1.6f, 0f), new Vector3(0.16f, 3.2f, 0.16f));
        Box(post, "Board", sign, new Vector3(0f, 3.6f, 0f), new Vector3(1.8f, 1.1f, 0.12f), shadow: true);
        Box(post, "MarkAcross", mark, new Vector3(0f, 3.6f, -0.07f), new Vector3(0.9f, 0.26f, 0.02f));
        Box(post, "MarkUp", mark, new Vector3(0f, 3.6f, -0.07f), new Vector3(0.26f, 0.9f, 0.02f));
        return place;
    }

    private static void BuildHud(GameObject hud, WantedLevel wanted, BustedOrWasted end)
    {
        const float Badge = 56f;
        // Top centre, under the objective line: clear of the status panels at the top left, on foot and at the wheel.
        var panel = UiStyle.PanelBox(hud, "WantedStars", 0.5f, 0f, 0f, 222f, 5 * (Badge + 12f) + 28f, Badge + 24f);
        panel.GetComponent<Image>()!.RaycastTarget = false;
        var stars = panel.AddComponent<WantedHud>();
        stars.Wanted = wanted;
        stars.LitColor = UiStyle.Accent;
        stars.UnlitColor = new Color(UiStyle.Secondary.R, UiStyle.Secondary.G, UiStyle.Secondary.B, 110);
        stars.Stars = new Image?[PoliceTable.MaxLevel];
        for (var i = 0; i < PoliceTable.MaxLevel; i++)
        {
            var star = UiStyle.Box(panel, "Star" + (i + 1), 0f, 0.5f, 20f + i * (Badge + 12f), 0f, Badge, Badge, stars.UnlitColor, ImageStyle.Circle);
            star.Icon = "star";
            star.RaycastTarget = false;
            stars.Stars[i] = star;
        }

        var banner = UiStyle.Group(hud, "RespawnBanner", active: false);
        var box = UiStyle.Box(banner, "BannerPanel", 0.5f, 0.5f, 0f, -60f, 760f, 220f, UiStyle.Panel);
        box.RaycastTarget = false;
        end.RespawnBanner = banner;
        end.BannerText = UiStyle.Label(box.GameObject, "BannerText", "", 0.5f, 0f, 0f, 24f, 700f, 110f, 96f, bold: true, color: UiStyle.Danger);
        end.FeeText = UiStyle.Label(box.GameObject, "FeeText", "", 0.5f, 0f, 0f, 140f, 700f, 56f, UiStyle.MenuFont, mono: true);
    }
}
