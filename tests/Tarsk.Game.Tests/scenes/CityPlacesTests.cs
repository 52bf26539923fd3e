/*
 * Builds the mission scene twice, once from the city's normal places and once with a single site
 * shifted, then compares the world positions of the objects listed for that site. The Sites table
 * supplies both the move and the paths expected to follow it. Each path is resolved in both worlds
 * and walked down in parallel, and each object must have moved by exactly the shift, within a
 * small tolerance. A last test pins two sites to their centres in the normal build.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Game.Scenes;

namespace Tarsk.Game.Tests.Scenes;

/// <summary>
/// Moving one site of the city moves everything built in or near it, the city's own objects and the
/// missions' objects alike: a position typed as world numbers instead of from its place stays behind.
/// </summary>
public sealed class CityPlacesTests
{
    /// <summary>
    /// Horizontal only, and 500 units long (400 and 300 along the two axes), so an object left
    /// behind stands far outside the 0.01 tolerance of the comparison.
    /// </summary>
    private static readonly Vector3 Shift = new(400f, 0f, -300f);

    /// <summary>
    /// Move returns a changed copy of the places and leaves the one passed in as it was; Moves
    /// holds scene paths whose whole subtrees must follow.
    /// </summary>
    private sealed record Site(Func<CityPlaces, CityPlaces> Move, string[] Moves);

    /// <summary>
    /// Spells out numbered paths: "playersPoints", "PlayerPoint" and missions 2, 3 give
    /// "playersPoints/PlayerPoint2" and "playersPoints/PlayerPoint3".
    /// </summary>
    private static string[] Points(string list, string prefix, params int[] missions) =>
        missions.Select(n => $"{list}/{prefix}{n}").ToArray();

    /// <summary>
    /// A path is listed under the site its object is built from, which need not be the same for all
    /// of a mission's objects: in missions 13 and 14 the player's point follows the tunnel but the
    /// car's point follows the prison. Listing a group covers its children too. An object added
    /// near a site is checked only if its path, or a parent's, is here.
    /// </summary>
    private static readonly Dictionary<string, Site> Sites = new()
    {
        ["Bank"] = new(c => c with { Bank = c.Bank.MovedBy(Shift) },
        [
            "City/Bank", "levels/Level2", "levels/Level3", "levels/Level4",
            "levels/Level1/goToBankParticles", "levels/Level1/level1_Enemies", "levels/Level1/enterBankArrows", "levels/Level1/goToBankParticles/BankPoint",
            "levels/Level5/lvl5_GetInCarArrows",
            .. Points("playersPoints", "PlayerPoint", 2, 3, 4, 5), .. Points("playerCarPoints", "CarPoint", 2, 3, 4, 5),
        ]),
        ["AtmStreet"] = new(c => c with { AtmStreet = c.AtmStreet.MovedBy(Shift) },
        [
            "City/AtmStreet", "levels/Level6/atmStopArrows", "levels/Level6/atmStopParticle", "levels/Level6/level6_Enemies",
            "levels/Level6/atmCashParticle", "levels/Level6/lvl6_HomeArrow", "levels/Level6/atmStopParticle/ATMStop", "levels/Level6/atmCashParticle/ATMCash",
        ]),
        ["PoliceStop"] = new(c => c with { PoliceStop = c.PoliceStop.MovedBy(Shift) },
        [
            "City/PoliceStopRoad", "levels/Level5/level5Cutscene", "levels/Level5/lvl5_Colliders", "levels/Level5/policeStopArrows",
            "levels/Level5/policeStopParticle", "levels/Level5/naaka1", "levels/Level5/naaka2", "levels/Level5/level5_Enemies",
            "levels/Level5/lvl5_GetInCarArrowAfterKill", "levels/Level5/policeStopParticle/PoliceStop",
        ]),
        ["Home"] = new(c => c with { Home = c.Home.MovedBy(Shift) },
        [
            "City/Home", "levels/Level5/GoToHomeArrow", "levels/Level5/GoToHomeParticle", "levels/Level5/GoToHomeParticle/Home",
            "levels/Level6/lvl6_GetInCarArrows", "levels/Level6/lvl6_HomeParticle", "levels/Level6/lvl6_HomeParticle/Home",
            "levels/Level15/GoHomeParticle", "levels/Level15/GoHomeParticle/Home",
            .. Points("playersPoints", "PlayerPoint", 6, 7), .. Points("playerCarPoints", "CarPoint", 6, 7),
        ]),
        ["InformerCorner"] = new(c => c with { InformerCorner = c.InformerCorner.MovedBy(Shift) }, ["levels/Level7"]),
        ["Prison"] = new(c => c with { Prison = c.Prison.MovedBy(Shift) },
        [
            "City/Prison", "levels/Level8", "levels/Level9", "levels/Level10", "levels/Level11", "levels/Level12",
            .. Points("playersPoints", "PlayerPoint", 8, 9, 10, 11, 12), .. Points("playerCarPoints", "CarPoint", 8, 9, 10, 11, 12, 13, 14),
        ]),
        ["Tunnel"] = new(c => c with { Tunnel = c.Tunnel.MovedBy(Shift) },
        ["City/tunnel", "levels/Level13", "levels/Level14", .. Points("playersPoints", "PlayerPoint", 13, 14)]),
        ["StartStreet"] = new(c => c with { StartStreet = c.StartStreet.MovedBy(Shift) },
        [
            "levels/Level1/level1Cutscene", "levels/Level1/level1Camera", "levels/Level1/getInCarArrows", "levels/Level1/goToBankArrows",
            "playersPoints/PlayerPoint1", "playerCarPoints/CarPoint1",
        ]),
        ["OwnerStreet"] = new(c => c with { OwnerStreet = c.OwnerStreet.MovedBy(Shift) },
        [
            "City/OwnerStreet", "levels/Level15/level15Cutscene", "levels/Level15/carOwner", "levels/Level15/level15_Enemy",
            "levels/Level15/lvl15_Camera1", "levels/Level15/gangsterTalking", "levels/Level15/goHomeArrows", "levels/Level15/SnatchParticle/Snatch",
            "playersPoints/PlayerPoint15", "playerCarPoints/CarPoint15",
        ]),
    };

    /// <summary>
    /// Only the names go to the theory, which looks the entry up again, so a new entry in the table
    /// becomes a new case by itself.
    /// </summary>
    public static TheoryData<string> SiteNames() => new(Sites.Keys);

    /// <summary>
    /// Each call makes a world of its own, so the normal and the shifted city can stand side by
    /// side for comparison.
    /// </summary>
    private static World Build(CityPlaces city)
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        world.Scenes.Register("Places", scene => MissionScene.Build(scene, city));
        world.Scenes.LoadImmediately("Places");
        return world;
    }

    /// <summary>
    /// Splits at the first slash: "City/Home" looks for "Home" under the root "City", and a deeper
    /// path goes to FindChild with its remaining slashes. The path needs at least one slash, and
    /// exactly one root may bear the name, or Single throws.
    /// </summary>
    private static GameObject Find(World world, string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var root = world.Scenes.ActiveScene.RootObjects.Single(r => r.Name == path[..slash]);
        var found = root.FindChild(path[(slash + 1)..]);
        Assert.True(found is not null, $"no object at {path}");
        return found!;
    }

    /// <summary>Every object of the two subtrees, in the same order: the builders run the same steps.</summary>
    private static void Pairs(GameObject before, GameObject after, string path, List<(string, Vector3, Vector3)> into)
    {
        into.Add((path, before.Transform.Position, after.Transform.Position));
        // Children are matched by index, so the counts must agree before the loop; otherwise
        // objects would be compared with the wrong partners.
        Assert.Equal(before.ChildCount, after.ChildCount);
        for (var i = 0; i < before.ChildCount; i++)
            Pairs(before.GetChild(i), after.GetChild(i), path + "/" + before.GetChild(i).Name, into);
    }

    [Theory]
    [MemberData(nameof(SiteNames))]
    public void Moving_a_site_moves_everything_built_at_it(string site)
    {
        var before = Build(CityPlaces.Tarsk);
        var after = Build(Sites[site].Move(CityPlaces.Tarsk));

        // Positions are gathered for all the paths first, so one failure can name several
        // stragglers. The origin exemption below needs both positions to be zero: an object at the
        // origin in just one of the builds is still checked, and so are the children of an exempt
        // group.
        var pairs = new List<(string Path, Vector3 Before, Vector3 After)>();
        foreach (var path in Sites[site].Moves)
            Pairs(Find(before, path), Find(after, path), path, pairs);

        // Groups that only gather a mission's pieces stay at the world origin; everything else moves.
        var left = pairs
            .Where(p => !(p.Before == Vector3.Zero && p.After == Vector3.Zero))
            .Where(p => Vector3.Distance(p.After - p.Before, Shift) > 0.01f)
            .Select(p => p.Path)
            .ToList();
        // The message names at most ten paths, as one wrong parent can leave a whole subtree
        // behind.
        Assert.True(left.Count == 0, $"{site} moved by {Shift} but these stayed or moved otherwise: {string.Join(", ", left.Take(10))}");
    }

    /// <summary>
    /// The theory compares differences only, so it would pass if both builds were off by the same
    /// amount; this ties two sites to their actual centres.
    /// </summary>
    [Fact]
    public void The_game_builds_the_city_at_its_own_places()
    {
        var world = Build(CityPlaces.Tarsk);
        Assert.Equal(CityPlaces.Tarsk.Prison.Centre, Find(world, "City/Prison").Transform.Position);
        Assert.Equal(CityPlaces.Tarsk.Bank.Centre, Find(world, "City/Bank").Transform.Position);
    }
}
