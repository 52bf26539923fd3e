/*
 * Assembles the story city as one tree of game objects under a "City" root, with the sites placed
 * by CityPlaces and the streets by CityGrid. Build runs BuildStreets first, since the root it
 * returns is the parent of every later site, then the site methods, the countryside, the street
 * barrier, navigation and static marking. One seeded Random passes through the block buildings and
 * then the countryside, so the order of draws decides how the city looks. The objects that change
 * during missions are collected in a Places as the sites are built. BuildStreets also stands alone
 * for a caller that wants streets without the story's sites.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.Scenes;
using Tarsk.Game.WorldActors;
using static Tarsk.Game.Kits.Parts;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes;

/// <summary>
/// The city of Tarsk: the streets of its plan (<see cref="CityGrid.Tarsk"/>: roads, sidewalks, furniture, and each
/// block built as its district) and the places the story needs, each built from its centre in
/// <see cref="CityPlaces"/>. Positions are world metres, +Y up, −Z north. Roads run every <see cref="BlockPitch"/>
/// metres. <see cref="BuildStreets"/> lays out the streets of any <see cref="CityGrid"/>: the city's own, or the
/// sandbox's smaller one.
/// </summary>
public static class CityBuilder
{
    public const float BlockPitch = 60f;
    /// <summary>
    /// Measured from a road's centre line. Build adds it to the grid's half extent to get from the
    /// outermost road's centre to its outer side.
    /// </summary>
    public const float RoadHalfWidth = 5f;
    /// <summary>
    /// CityBlocks takes this off half a block to find its lot, so widening the sidewalk shrinks the
    /// ground left for buildings there.
    /// </summary>
    public const float SidewalkWidth = 3f;

    /// <summary>The height of the raised sidewalks' top above the road.</summary>
    public const float KerbHeight = 0.15f;

    /// <summary>
    /// The last number is pattern repeats per metre, so 0.05 spreads one tile over 20 m, while the
    /// 0.25 of the bank's windows gives a tile every 4 m.
    /// </summary>
    private static readonly Material Grass = new("grass", new Color(118, 168, 92), TextureKind.Checker, new Color(108, 158, 84), 0.05f);
    /// <summary>
    /// A property, so CityStreets stays the owner of the material and it is looked up at each use,
    /// not copied when this class is initialised.
    /// </summary>
    internal static Material Kerb => CityStreets.Kerb;
    private static readonly Material Pole = new("lamp pole", new Color(60, 64, 72));
    private static Material LampGlass => CityStreets.LampGlass;
    private static readonly Material Concrete = new("concrete", new Color(176, 172, 164));
    private static readonly Material DarkConcrete = new("dark concrete", new Color(110, 108, 104));
    private static readonly Material Marble = new("marble", new Color(226, 220, 208), TextureKind.Checker, new Color(214, 206, 192), 1f);
    private static readonly Material BankStone = new("bank stone", new Color(226, 218, 200));
    private static readonly Material BankFacade = new("bank facade", new Color(226, 218, 200), TextureKind.Windows, new Color(70, 92, 120), 0.25f);
    private static readonly Material Steel = new("steel", new Color(150, 156, 166));
    private static readonly Material Gold = new("gold", new Color(224, 180, 60));
    private static readonly Material Wood = new("wood", new Color(150, 104, 64));
    private static readonly Material Glass = new("glass", new Color(120, 170, 210, 160));
    private static readonly Material Barrier = new("barrier", new Color(230, 60, 50), TextureKind.Stripes, new Color(245, 245, 245), 1f);
    private static readonly Material PrisonWall = new("prison wall", new Color(200, 194, 182), TextureKind.Checker, new Color(188, 182, 170), 0.25f);
    private static readonly Material Bars = new("bars", new Color(70, 74, 80));
    private static readonly Material Tile = new("tile", new Color(210, 222, 226), TextureKind.Checker, new Color(190, 204, 210), 1f);
    private static readonly Material Porcelain = new("porcelain", new Color(245, 245, 242));
    private static readonly Material Rock = new("hill", new Color(112, 158, 88));
    private static readonly Material Roof = new("roof", new Color(168, 84, 64), TextureKind.RoofTiles, new Color(116, 56, 40), 0.5f);
    private static readonly Material Carpet = new("carpet", new Color(168, 84, 64));
    private static readonly Material AtmBody = new("atm", new Color(40, 110, 190));
    /// <summary>
    /// Unlit, so the cash machine's screen and sign keep their full colour whatever light falls on
    /// them.
    /// </summary>
    private static readonly Material Screen = new("screen", new Color(120, 220, 255)) { Unlit = true };
    private static readonly Material Sand = new("yard", new Color(196, 180, 146));
    /// <summary>
    /// One tile of siding every 3 m, the same scale as the house walls in CityBlocks.
    /// </summary>
    private static readonly Material HomeWalls = new("home walls", new Color(232, 230, 224), TextureKind.Siding, new Color(64, 84, 106), 1f / 3f);
    private static readonly Material KioskWalls = new("kiosk", new Color(160, 198, 176), TextureKind.Windows, new Color(50, 80, 90), 0.3f);

    /// <summary>The objects of the city that the mission controller switches.</summary>
    public sealed class Places
    {
        /// <summary>
        /// The null! only quiets the compiler: a Places is complete once Build has returned.
        /// BuildBank and BuildPrison fill in SafeDoor and Toilet themselves; the other three are
        /// set by Build from what its helpers return.
        /// </summary>
        public GameObject Root = null!;
        /// <summary>
        /// The hinge object, not the door's disc: turning it swings the disc and wheel together
        /// about the door's side.
        /// </summary>
        public GameObject SafeDoor = null!;
        /// <summary>
        /// The third of the three seats in the prison toilets.
        /// </summary>
        public GameObject Toilet = null!;
        public GameObject Tunnel = null!;
        public GameObject PoliceStopRoad = null!;
    }

    /// <summary>The ring of barriers round the streets of the city.</summary>
    public const string StreetEdgesName = "StreetEdges";
    /// <summary>
    /// Metres from the ring road's outer side to the barrier.
    /// </summary>
    private const float StreetEdgeMargin = 0.5f;
    private const float StreetEdgeHeight = 4f;

    /// <summary>How near a mission's place no street furniture stands: its zones, people and cars have the ground to themselves.</summary>
    internal const float KeptClear = 26f;

    public static Places Build(Scene scene) => Build(scene, CityPlaces.Tarsk);

    /// <summary>
    /// The places can vary but the grid is fixed to CityGrid.Tarsk. IsSite compares centres for
    /// exact equality, so the bank, home and prison centres must equal block centres of that grid
    /// to the last bit, or ordinary buildings go up on the site as well.
    /// </summary>
    public static Places Build(Scene scene, CityPlaces at)
    {
        var places = new Places();
        // The fixed seed gives the same city on every run. One draw more or less in a block's
        // buildings shifts the variety of all blocks after it and the countryside trees.
        var random = new Random(1907);
        var grid = CityGrid.Tarsk;
        var kept = at.MissionSpots;
        // The first test is asked about block centres, the second about single furniture spots. A
        // site block draws nothing from the random sequence, so moving a site also changes the
        // buildings of the blocks built after it.
        var city = BuildStreets(scene, grid, random, centre => IsSite(at, centre), spot => IsKept(kept, spot));
        places.Root = city;
        // The calls from here to BuildOwnerStreet take no Random, so they can be reordered without
        // changing the look of the rest.
        BuildBank(city, at, places);
        BuildAtmStreet(city, at);
        places.PoliceStopRoad = BuildPoliceStopRoad(city, at);
        BuildHome(city, at);
        BuildPrison(city, at, places);
        places.Tunnel = BuildTunnel(city, at);
        BuildOwnerStreet(city, at);
        // Goes on with the sequence where the blocks left it, so it has to come after BuildStreets
        // for the trees to stay where they are.
        BuildCountryside(city, grid, at, random);
        // The streets end at a barrier just past the ring road's kerb: what lies beyond (the countryside, the hill over
        // the escape tunnel) is seen, not driven to.
        var streetEdge = grid.HalfExtent + RoadHalfWidth + StreetEdgeMargin;
        // A second, inner ring: BuildStreets has already put one at the ground's edge. This one
        // has its own name and height, and a caller of BuildStreets alone does not get it.
        SceneParts.AddEdges(scene, grid.Centre, streetEdge, streetEdge, StreetEdgeHeight, StreetEdgesName);
        CityNavigation.Attach(city, CityNavigation.Tarsk(at));
        // Comes after the sites and countryside are in place, because it is handed the finished
        // tree; an object parented to the city afterwards is not in what it was given.
        StaticBatching.MarkStatic(city);
        return places;
    }

    /// <summary>
    /// The "City" root with the streets of <paramref name="grid"/>: its ground (grass over a collider, walled at its
    /// edges), the roads, and every block with its raised sidewalk, lamp posts, furniture and its district's
    /// buildings, but for the blocks <paramref name="isSite"/> keeps free for a site (those get their sidewalk and
    /// lamps alone). No furniture stands where <paramref name="kept"/> says. The variety is drawn from <paramref name="random"/>.
    /// </summary>
    public static GameObject BuildStreets(Scene scene, CityGrid grid, Random random, Func<Vector3, bool>? isSite = null, Func<Vector3, bool>? kept = null)
    {
        // Checked before anything is created, so a null argument leaves the scene untouched. The
        // two predicates may be null: then no block is a site and no spot is kept clear.
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentNullException.ThrowIfNull(random);
        var city = scene.CreateObject("City");
        var side = grid.GroundHalfSize * 2f;
        // Drawn 2 cm below zero, so that flat surfaces laid at road level do not flicker against
        // the grass.
        Prop(city, "Ground", Primitive.Plane, Grass, grid.Centre + new Vector3(0f, -0.02f, 0f), new Vector3(side, 1f, side));
        // The collider is 1 m thick and centred half a metre down, so its top is exactly at 0, the
        // level of the road, and not at that of the drawn grass.
        var ground = Point(city, "GroundCollider", grid.Centre + new Vector3(0f, -0.5f, 0f));
        ground.AddComponent<BoxCollider>().Size = new Vector3(side, 1f, side);
        SceneParts.AddEdges(scene, grid.Centre, grid.GroundHalfSize, grid.GroundHalfSize);
        CityStreets.BuildRoads(city, grid);
        var blocks = city.CreateChild("Blocks");
        // Runs west to east, with north to south inside it. This order is also the order of the
        // random draws, so swapping the loops would give every block different buildings.
        for (var bx = 0; bx < grid.Blocks; bx++)
        {
            for (var bz = 0; bz < grid.Blocks; bz++)
            {
                var centre = grid.BlockCentre(bx, bz);
                // The block object stands at its own centre, which lets CityBlocks and CityStreets
                // work in positions measured from there.
                var block = Point(blocks, BlockName(bx, bz), centre);
                var district = grid.DistrictOf(bx, bz);
                // Comparing with true turns the null of a missing predicate into false.
                var site = isSite?.Invoke(centre) == true;
                // For a site the predicate answers true for every spot, which keeps all furniture
                // off its sidewalk; other blocks use the caller's own test. The outer south and
                // west sides are flagged from the block's indices.
                CityStreets.BuildSidewalk(block, district, site ? _ => true : kept, southEdge: bz == grid.Blocks - 1, westEdge: bx == 0);
                if (!site)
                    CityBlocks.Build(block, district, random);
            }
        }
        return city;
    }

    /// <summary>
    /// The name of block (<paramref name="bx"/>, <paramref name="bz"/>) under the city's "Blocks": "Block12"; past
    /// nine a side, "Block3_12", so that no two blocks share a name.
    /// </summary>
    public static string BlockName(int bx, int bz) => bx < 10 && bz < 10 ? $"Block{bx}{bz}" : $"Block{bx}_{bz}";

    /// <summary>Blocks that a site fills are left without the generic buildings.</summary>
    private static bool IsSite(CityPlaces at, Vector3 blockCentre) =>
        blockCentre == at.Bank.Centre || blockCentre == at.Home.Centre || blockCentre == at.Prison.Centre;

    /// <summary>
    /// An empty list keeps nothing clear.
    /// </summary>
    private static bool IsKept(IReadOnlyList<Vector3> spots, Vector3 at)
    {
        foreach (var spot in spots)
        {
            // Distance on the ground, height ignored, compared squared to spare a root. The limit
            // itself is outside: a spot 10 m east and 24 m south gives 100 + 576 = 676 = 26², so
            // furniture may stand there.
            if (new Vector2(spot.X - at.X, spot.Z - at.Z).LengthSquared() < KeptClear * KeptClear)
                return true;
        }
        return false;
    }

    private static void BuildBank(GameObject city, CityPlaces at, Places places)
    {
        // All that follows is measured from the bank's centre, with the front on the +Z side,
        // towards the south.
        var bank = Point(city, "Bank", at.Bank.Centre);
        Solid(bank, "Steps", Concrete, new Vector3(0f, 0.1f, 16.5f), new Vector3(12f, 0.2f, 3f));
        Box(bank, "Floor", Marble, new Vector3(0f, CityHeights.Walk, 0f), new Vector3(32f, 0.04f, 30f));
        // The walls are 9 m high and centred at 4.5, so they end at 9, where the underside of this
        // 1 m slab begins.
        Solid(bank, "Roof", BankStone, new Vector3(0f, 9.5f, 0f), new Vector3(33f, 1f, 31f), shadow: true);
        Solid(bank, "Pediment", Concrete, new Vector3(0f, 10.6f, 14f), new Vector3(20f, 1.2f, 3f));
        Solid(bank, "BackWall", BankStone, new Vector3(0f, 4.5f, -15f), new Vector3(32f, 9f, 0.6f));
        Solid(bank, "WestWall", BankStone, new Vector3(-16f, 4.5f, 0f), new Vector3(0.6f, 9f, 30f));
        Solid(bank, "EastWall", BankStone, new Vector3(16f, 4.5f, 0f), new Vector3(0.6f, 9f, 30f));
        // The front has the exit in the middle, between two wall sections and a row of columns.
        Solid(bank, "FrontWallWest", BankStone, new Vector3(-9.5f, 4.5f, 15f), new Vector3(13f, 9f, 0.6f));
        Solid(bank, "FrontWallEast", BankStone, new Vector3(9.5f, 4.5f, 15f), new Vector3(13f, 9f, 0.6f));
        // The front walls run from 3 to 16 m on either side, leaving a 6 m doorway. The lintel
        // fills its width from 6 m up to the roof, so changing one of the three means changing the
        // others.
        Solid(bank, "FrontLintel", BankStone, new Vector3(0f, 7.5f, 15f), new Vector3(6f, 3f, 0.6f));
        // Windows on the outside only; the hall inside is plain stone.
        Solid(bank, "FacadeWest", BankFacade, new Vector3(-16.35f, 4.5f, 0f), new Vector3(0.1f, 9f, 30f));
        // The side wall's outer face is at 16.3 and this 0.1 m panel runs from there to 16.4, so
        // it lies on the wall without sharing its visible face. The other facade panels are offset
        // in the same way.
        Solid(bank, "FacadeEast", BankFacade, new Vector3(16.35f, 4.5f, 0f), new Vector3(0.1f, 9f, 30f));
        Solid(bank, "FacadeBack", BankFacade, new Vector3(0f, 4.5f, -15.35f), new Vector3(32f, 9f, 0.1f));
        Solid(bank, "FacadeFrontWest", BankFacade, new Vector3(-9.5f, 4.5f, 15.35f), new Vector3(13f, 9f, 0.1f));
        Solid(bank, "FacadeFrontEast", BankFacade, new Vector3(9.5f, 4.5f, 15.35f), new Vector3(13f, 9f, 0.1f));
        // The colonnade flanks the exit, leaving the way in and out clear.
        for (var i = -2; i <= 2; i++)
        {
            // Gives columns at -8, -4, 4 and 8; the one at 0 would stand in front of the doorway.
            if (i != 0)
                Solid(bank, "Column", Primitive.Cylinder, Concrete, new Vector3(i * 4f, 4.5f, 16.8f), new Vector3(1f, 9f, 1f), shadow: true);
        }
        Solid(bank, "Sign", Gold, new Vector3(0f, 8.4f, 15.4f), new Vector3(5f, 1f, 0.2f));

        // CityPlaces holds city positions, so the bank's centre is subtracted to get one relative
        // to the parent. The lift puts the hall's zero at the height of the marble floor.
        var hall = Point(bank, "Hall", at.BankHall - at.Bank.Centre + new Vector3(0f, CityHeights.Walk, 0f));
        Solid(hall, "Counter", Wood, new Vector3(0f, 0.6f, -5f), new Vector3(18f, 1.2f, 1.4f), shadow: true);
        Solid(hall, "CounterGlass", Glass, new Vector3(0f, 1.9f, -5f), new Vector3(18f, 1.4f, 0.1f));
        // Benches along the sides; the carpet down the middle stays clear to the exit.
        for (var i = -1; i <= 1; i += 2)
        {
            Solid(hall, "Bench", Wood, new Vector3(i * 7f, 0.3f, 2f), new Vector3(4f, 0.6f, 1f));
            Solid(hall, "Bench", Wood, new Vector3(i * 7f, 0.3f, 7f), new Vector3(4f, 0.6f, 1f));
        }
        // The marble reaches 0.02 above the hall's zero, exactly where the underside of the carpet
        // is. At 5 m wide it ends 2.5 m out, well short of the benches, which begin at 5 m.
        Box(hall, "Carpet", Carpet, new Vector3(0f, 0.03f, 5f), new Vector3(5f, 0.02f, 12f));

        var vault = Point(bank, "Vault", at.BankVault - at.Bank.Centre + new Vector3(0f, CityHeights.Walk, 0f));
        Solid(vault, "VaultWallWest", Steel, new Vector3(-5.5f, 2f, 3f), new Vector3(7f, 4f, 0.8f));
        Solid(vault, "VaultWallEast", Steel, new Vector3(5.5f, 2f, 3f), new Vector3(7f, 4f, 0.8f));
        // The side walls stop at -2 and 2 and the lintel starts at 3 m, which leaves an opening 4
        // m wide and 3 m high for the door.
        Solid(vault, "VaultLintel", Steel, new Vector3(0f, 3.5f, 3f), new Vector3(4f, 1f, 0.8f));
        for (var i = 0; i < 4; i++)
            Solid(vault, "GoldBars", Gold, new Vector3(-3f + i * 2f, 0.35f, -1.5f), new Vector3(1.2f, 0.7f, 0.8f), shadow: true);
        // The door swings on a hinge object so its animator can turn it.
        var hinge = Point(vault, "safeDoor", new Vector3(-2f, 0f, 3.5f));
        // The hinge is at x = -2, the opening's west side, and the disc 2 m from it, so the closed
        // door is centred on the opening. The quarter turn about X stands the cylinder on edge,
        // its flat face to the hall.
        Prop(hinge, "DoorDisc", Primitive.Cylinder, Steel, new Vector3(2f, 1.5f, 0f), new Vector3(3.2f, 0.4f, 3.2f), shadow: true)
            .Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Prop(hinge, "Wheel", Primitive.Cylinder, Gold, new Vector3(2f, 1.5f, 0.3f), new Vector3(0.9f, 0.12f, 0.9f))
            .Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        places.SafeDoor = hinge;
    }

    private static void BuildAtmStreet(GameObject city, CityPlaces at)
    {
        var atm = Point(city, "AtmStreet", at.AtmKiosk);
        Solid(atm, "AtmBody", AtmBody, new Vector3(0f, 1.1f, 0f), new Vector3(1.4f, 2.2f, 0.9f), shadow: true);
        // The body's front face is at 0.45 and the screen runs from 0.45 to 0.47, just proud of
        // it. A smaller offset would sink it into the body.
        Solid(atm, "AtmScreen", Screen, new Vector3(0f, 1.5f, 0.46f), new Vector3(0.8f, 0.5f, 0.02f));
        Solid(atm, "AtmCanopy", Steel, new Vector3(0f, 2.6f, 0.3f), new Vector3(2.4f, 0.15f, 1.8f));
        Solid(atm, "AtmSign", Screen, new Vector3(0f, 2.9f, 0.3f), new Vector3(1.2f, 0.4f, 0.1f));
    }

    private static GameObject BuildPoliceStopRoad(GameObject city, CityPlaces at)
    {
        var stop = Point(city, "PoliceStopRoad", at.PoliceStop.Centre);
        Solid(stop, "Booth", Concrete, new Vector3(-7.2f, 1.4f, -6.5f), new Vector3(2.5f, 2.8f, 2.5f), shadow: true);
        // The stack has to meet: the booth ends at 2.8 m, the roof fills 2.8 to 3.0, and the light
        // starts at 3.0.
        Solid(stop, "BoothRoof", Steel, new Vector3(-7.2f, 2.9f, -6.5f), new Vector3(3f, 0.2f, 3f));
        Solid(stop, "BoothLight", new Material("police light", new Color(60, 110, 255)) { Unlit = true }, new Vector3(-7.2f, 3.15f, -6.5f), new Vector3(0.5f, 0.3f, 0.5f));
        // Loose cones: a car knocks them aside, a walker shoves them.
        for (var i = 0; i < 4; i++)
            Solid(stop, "Cone", Primitive.Cylinder, Barrier, new Vector3(-4f + i * 2.6f, 0.35f, 4.2f), new Vector3(0.35f, 0.7f, 0.35f))
                .AddComponent<LooseProp>();
        return stop;
    }

    private static void BuildHome(GameObject city, CityPlaces at)
    {
        var home = Point(city, "Home", at.Home.Centre);
        Box(home, "Lawn", Grass, new Vector3(0f, 0.17f, 0f), new Vector3(40f, 0.04f, 40f));
        // The walls begin at 0.1, below the lawn's top at 0.19, so no gap shows at the foot. The
        // front face is at z = 3, where the door's back lies.
        Solid(home, "House", HomeWalls, new Vector3(0f, 3.2f, -2f), new Vector3(14f, 6.2f, 10f), shadow: true);
        var roof = Solid(home, "HouseRoof", Roof, new Vector3(0f, 6.9f, -2f), new Vector3(15f, 0.6f, 11f), shadow: true);
        roof.Transform.LocalEulerAngles = new Vector3(0f, 0f, 0f);
        Solid(home, "HouseRidge", Roof, new Vector3(0f, 7.8f, -2f), new Vector3(15f, 1.2f, 5f));
        Solid(home, "Door", Wood, new Vector3(0f, 1.3f, 3.05f), new Vector3(1.6f, 2.4f, 0.1f));
        Box(home, "Path", Concrete, new Vector3(0f, CityHeights.Floor, 10f), new Vector3(2f, 0.04f, 14f));
        Box(home, "Driveway", Concrete, new Vector3(-9f, CityHeights.Floor, 10f), new Vector3(5f, 0.04f, 16f));
        for (var i = -4; i <= 4; i++)
        {
            // Panels are 2.2 m wide every 2.4 m. Leaving out 0 opens the fence from -1.3 to 1.3,
            // in line with the 2 m path to the door.
            if (i is 0 or -2)
                continue;
            Solid(home, "Fence", Wood, new Vector3(i * 2.4f, 0.6f, 18f), new Vector3(2.2f, 0.8f, 0.15f));
        }
        // Takes the default size, unlike the trees that draw theirs at random, so the home uses
        // nothing of the shared sequence. The height is that of the raised sidewalk.
        CityStreets.Tree(home, new Vector3(10f, 0.15f, 8f));
        CityStreets.Tree(home, new Vector3(-14f, 0.15f, -12f));
    }

    private static void BuildPrison(GameObject city, CityPlaces at, Places places)
    {
        var prison = Point(city, "Prison", at.Prison.Centre);
        Box(prison, "Yard", Sand, new Vector3(0f, 0.17f, 0f), new Vector3(48f, 0.04f, 48f));
        Solid(prison, "WallNorthWest", PrisonWall, new Vector3(-14f, 3f, -23.5f), new Vector3(20f, 6f, 1f), shadow: true);
        Solid(prison, "WallNorthEast", PrisonWall, new Vector3(14f, 3f, -23.5f), new Vector3(20f, 6f, 1f), shadow: true);
        // Fills the 8 m between the two north walls, which end at -4 and 4.
        Solid(prison, "Gate", Bars, new Vector3(0f, 2.5f, -23.5f), new Vector3(8f, 5f, 0.3f));
        Solid(prison, "WallSouth", PrisonWall, new Vector3(0f, 3f, 23.5f), new Vector3(48f, 6f, 1f), shadow: true);
        Solid(prison, "WallWest", PrisonWall, new Vector3(-23.5f, 3f, 0f), new Vector3(1f, 6f, 48f), shadow: true);
        Solid(prison, "WallEast", PrisonWall, new Vector3(23.5f, 3f, 0f), new Vector3(1f, 6f, 48f), shadow: true);
        for (var i = -1; i <= 1; i += 2)
        {
            for (var k = -1; k <= 1; k += 2)
            {
                Solid(prison, "Watchtower", DarkConcrete, new Vector3(i * 23f, 5f, k * 23f), new Vector3(3f, 10f, 3f), shadow: true);
                // Rests on the tower: its underside is at 10.8 - 0.8 = 10, the tower's height.
                Solid(prison, "TowerCabin", Glass, new Vector3(i * 23f, 10.8f, k * 23f), new Vector3(3.6f, 1.6f, 3.6f));
            }
        }

        // The block: registration at the gate, a corridor with cells on both sides, toilets at the back.
        var blockCentre = at.Prison.At(6f, 0f, -4f);
        // The block's own centre becomes the origin for its walls, desk, cells and corridor, so
        // moving blockCentre moves the walls while those three stay at their places in CityPlaces.
        var block = Point(prison, "CellBlock", blockCentre - at.Prison.Centre);
        Box(block, "BlockFloor", Tile, new Vector3(0f, CityHeights.Floor, 0f), new Vector3(24f, 0.04f, 20f));
        Solid(block, "BlockRoof", DarkConcrete, new Vector3(0f, 4.2f, 0f), new Vector3(24.4f, 0.4f, 20.4f), shadow: true);
        // Runs from -4 to 12 and the west wall from -2 to 10, so the block's north-west corner is
        // open for 8 m along both sides.
        Solid(block, "BlockWallNorth", PrisonWall, new Vector3(4f, 2f, -10f), new Vector3(16f, 4f, 0.4f));
        // The south wall has a doorway at the back, into the toilets and out to the yard.
        Solid(block, "BlockWallSouth", PrisonWall, new Vector3(-3f, 2f, 10f), new Vector3(18f, 4f, 0.4f));
        // Begins at 9 where the other south wall ends at 6, which makes a doorway 3 m wide.
        Solid(block, "BlockWallSouthEnd", PrisonWall, new Vector3(10.5f, 2f, 10f), new Vector3(3f, 4f, 0.4f));
        Solid(block, "BlockWallEast", PrisonWall, new Vector3(12f, 2f, 0f), new Vector3(0.4f, 4f, 20f));
        Solid(block, "BlockWallWest", PrisonWall, new Vector3(-12f, 2f, 4f), new Vector3(0.4f, 4f, 12f));

        var desk = Point(block, "RegistrationDesk", at.PrisonDesk - blockCentre);
        Solid(desk, "Desk", Wood, new Vector3(0f, 0.55f, 0f), new Vector3(4f, 1.1f, 1.2f), shadow: true);
        Box(desk, "Ledger", Porcelain, new Vector3(0.6f, 1.13f, 0f), new Vector3(0.6f, 0.04f, 0.4f));
        Solid(desk, "Lockers", Steel, new Vector3(0f, 1.2f, -2.2f), new Vector3(4f, 2.4f, 0.6f));

        var cells = Point(block, "Cells", at.PrisonCells - blockCentre);
        for (var i = 0; i < 3; i++)
        {
            // Cell1, Cell2 and Cell3 stand at -3.2, 0 and 3.2 about the centre of the row.
            var cell = Point(cells, "Cell" + (i + 1), new Vector3(i * 3.2f - 3.2f, 0f, 0f));
            // A cell brings a wall on its west side alone; the next cell's wall, 1.65 m east of
            // its centre, closes the other side. Changing the 3.2 m spacing changes the width of
            // the cells.
            Solid(cell, "CellWall", PrisonWall, new Vector3(-1.55f, 2f, -1.8f), new Vector3(0.2f, 4f, 3.6f));
            Solid(cell, "Bunk", Steel, new Vector3(0.4f, 0.5f, -2.6f), new Vector3(1.8f, 0.15f, 0.8f));
            // Bars across the front either side of the open door in its middle.
            for (var b = 0; b < 6; b++)
            {
                // Bars fall every half metre from -1.2 to 1.3. Without those at -0.2 and 0.3 the
                // doorway is 1.5 m between bar centres.
                if (b is not (2 or 3))
                    Solid(cell, "Bar", Primitive.Cylinder, Bars, new Vector3(-1.2f + b * 0.5f, 1.9f, 0f), new Vector3(0.08f, 3.8f, 0.08f));
            }
        }
        var corridor = Point(block, "Corridor", at.PrisonCorridor - blockCentre);
        Box(corridor, "CorridorStripe", Barrier, new Vector3(0f, 0.23f, 0f), new Vector3(20f, 0.02f, 0.3f));

        // A child of the prison, not of the cell block, so the prison's centre is what has to be
        // subtracted here.
        var toilets = Point(prison, "Toilets", at.PrisonToilets - at.Prison.Centre);
        Box(toilets, "ToiletFloor", Tile, new Vector3(0f, CityHeights.Floor, 0f), new Vector3(10f, 0.04f, 8f));
        Solid(toilets, "ToiletWallBack", Tile, new Vector3(0f, 1.5f, 4f), new Vector3(10f, 3f, 0.3f));
        Solid(toilets, "ToiletWallSide", Tile, new Vector3(5f, 1.5f, 0f), new Vector3(0.3f, 3f, 8f));
        for (var i = 0; i < 3; i++)
        {
            // The third seat is named outside the numbered pattern and is the one stored in
            // places.Toilet.
            var seat = Point(toilets, i == 2 ? "toilet" : "Toilet" + (i + 1), new Vector3(-3f + i * 3f, CityHeights.Floor, 3f));
            Solid(seat, "Bowl", Porcelain, new Vector3(0f, 0.35f, 0f), new Vector3(0.6f, 0.7f, 0.8f), shadow: true);
            Solid(seat, "Cistern", Porcelain, new Vector3(0f, 0.9f, 0.4f), new Vector3(0.7f, 0.6f, 0.25f));
            // Seats are 3 m apart, so a partition 1.5 m east of one stands midway to the next; the
            // last is half a metre from the side wall.
            Solid(seat, "Stall", Tile, new Vector3(1.5f, 1.1f, 0f), new Vector3(0.1f, 2.2f, 2f));
            if (i == 2)
                places.Toilet = seat;
        }

        var yard = Point(prison, "YardProps", at.PrisonYard - at.Prison.Centre);
        Box(yard, "Court", Concrete, new Vector3(0f, CityHeights.Floor, 0f), new Vector3(12f, 0.04f, 8f));
        Solid(yard, "HoopPole", Primitive.Cylinder, Pole, new Vector3(0f, 1.7f, -3.6f), new Vector3(0.15f, 3.4f, 0.15f));
        Solid(yard, "Backboard", Porcelain, new Vector3(0f, 3.4f, -3.4f), new Vector3(1.6f, 1f, 0.08f));
        for (var i = 0; i < 3; i++)
            Solid(yard, "Weights", Steel, new Vector3(-4f + i * 1.4f, 0.35f, 2.5f), new Vector3(0.9f, 0.3f, 0.4f));
    }

    private static GameObject BuildTunnel(GameObject city, CityPlaces at)
    {
        // The entry is the origin and the tunnel runs along +X from it.
        var tunnel = Point(city, "tunnel", at.TunnelEntry);
        // Taken from X alone: the exit has to lie east of the entry, and a difference in Z or
        // height would be ignored. The hill, walls, roof and lamps all follow from this length.
        var length = at.TunnelExit.X - at.TunnelEntry.X;
        var mid = length / 2f;
        // The sphere is centred at ground level, so its upper half shows, 10 m high. Being 8 m
        // shorter than the tunnel, it lets 4 m of it stick out at each end.
        Prop(tunnel, "Hill", Primitive.Sphere, Rock, new Vector3(mid, 0f, 0f), new Vector3(length - 8f, 20f, 36f), shadow: true);
        Solid(tunnel, "TunnelFloor", DarkConcrete, new Vector3(mid, 0.05f, 0f), new Vector3(length, 0.1f, 4f));
        Solid(tunnel, "TunnelWallNorth", DarkConcrete, new Vector3(mid, 1.6f, -2.2f), new Vector3(length, 3.2f, 0.4f));
        Solid(tunnel, "TunnelWallSouth", DarkConcrete, new Vector3(mid, 1.6f, 2.2f), new Vector3(length, 3.2f, 0.4f));
        // The walls reach 3.2 m and the roof starts at 3.15, so they overlap and leave no slit.
        // Its 4.8 m width ends flush with the outer faces of the walls.
        Solid(tunnel, "TunnelRoof", DarkConcrete, new Vector3(mid, 3.3f, 0f), new Vector3(length, 0.3f, 4.8f));
        // A lamp every 8 m, the first 4 m in: a 40 m tunnel gets them at 4, 12, 20, 28 and 36. One
        // of 4 m or less gets none.
        for (var x = 4f; x < length; x += 8f)
            Solid(tunnel, "TunnelLamp", Primitive.Sphere, LampGlass, new Vector3(x, 3.05f, 0f), new Vector3(0.3f));
        Solid(tunnel, "ExitPortal", Concrete, new Vector3(length - 0.5f, 3.8f, 0f), new Vector3(1f, 1f, 5.2f));
        return tunnel;
    }

    private static void BuildOwnerStreet(GameObject city, CityPlaces at)
    {
        var street = Point(city, "OwnerStreet", at.OwnerStreet.Centre);
        Solid(street, "Bench", Wood, new Vector3(4f, 0.55f, -0.6f), new Vector3(2.2f, 0.2f, 0.6f));
        Solid(street, "Kiosk", KioskWalls, new Vector3(-6f, 1.4f, -1.6f), new Vector3(3f, 2.6f, 2f), shadow: true);
        // Reaches from -1 to 0.2 where the kiosk's front is at -0.6, so it overhangs the front by
        // 0.8 m.
        Solid(street, "Awning", Roof, new Vector3(-6f, 2.8f, -0.4f), new Vector3(3.4f, 0.1f, 1.2f));
    }

    /// <summary>
    /// Trees scattered over the open ground between the street barrier and the ground's edge, none on the hill over
    /// the tunnel.
    /// </summary>
    private static void BuildCountryside(GameObject city, CityGrid grid, CityPlaces at, Random random)
    {
        var country = city.CreateChild("Countryside");
        // The barrier is 0.5 m past the road, so the nearest trunks stand 7.5 m beyond it.
        var inner = grid.HalfExtent + RoadHalfWidth + 8f;
        var outer = grid.GroundHalfSize - 6f;
        // Counts accepted spots and not tries, so the loop ends only if inner is less than outer;
        // a grid with too little open ground would keep it running for ever.
        for (var placed = 0; placed < 140;)
        {
            var spot = grid.Centre + new Vector3((random.NextSingle() * 2f - 1f) * outer, 0f, (random.NextSingle() * 2f - 1f) * outer);
            var d = spot - grid.Centre;
            // The larger of the two offsets measures a square, matching the outline of the
            // streets; a plain distance would let trees into the corners.
            if (MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Z)) < inner)
                continue;
            // Counted before the hill test, so a spot refused there uses up one of the 140 and
            // fewer trees may stand.
            placed++;
            // Clears a strip from 10 m before the entry to the eastern edge of the ground. Its 22
            // m to each side is the hill's 18 m half width and 4 m more.
            if (spot.X > at.TunnelEntry.X - 10f && MathF.Abs(spot.Z - at.TunnelEntry.Z) < 22f)
                continue;
            // Sizes run from 0.9 up to just under 1.5. The draw is made for planted trees alone,
            // so moving the tunnel also shifts the trees that come after a refused spot.
            CityStreets.Tree(country, spot, 0.9f + random.NextSingle() * 0.6f);
        }
    }
}
