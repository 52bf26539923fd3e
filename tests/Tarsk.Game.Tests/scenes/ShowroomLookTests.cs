/*
 * Boots the main menu, a mission and the open world in separate headless worlds and checks that
 * one profile choice gives the same look in each. The menu world is read first, and its colours,
 * textures, shell shape and character scale become the expected values. Boot makes each world, and
 * the helpers turn object paths into values that can be compared between them. No world is shared
 * between cases, so each choice runs on its own.
 */
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Mission;
using Tarsk.Game.Profile;
using Tarsk.Game.Services;

namespace Tarsk.Game.Tests.Scenes;

/// <summary>What the showroom shows is what plays: the chosen character's clothes and the chosen vehicle's body and paint.</summary>
public class ShowroomLookTests
{
    /// <summary>
    /// One number is stored as both player and car, so choice 2 selects the third of each. The
    /// profile is filled in before the scene boots, so that scene start-up finds the choice already
    /// there, and half a second is then run before anything is read.
    /// </summary>
    private static HeadlessHost Boot(string scene, int choice, int level = 1)
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        GameServices.Configure(world, new GameServicesOptions { CallbackThreads = SdkCallbackThreads.WorldClock, Seed = 3, MinLatencySeconds = 0, MaxLatencySeconds = 0 });
        world.Profile.SetInt(ProfileKeys.Player, choice);
        world.Profile.SetInt(ProfileKeys.Car, choice);
        world.Profile.SetInt(ProfileKeys.Level, level);
        TarskGame.Configure(world);
        TarskGame.Boot(world, scene);
        var host = new HeadlessHost(world);
        host.RunFor(0.5f);
        return host;
    }

    /// <summary>
    /// Inactive objects are resolved too, so a path works whether or not the scene is showing that
    /// object. A path that resolves to nothing throws with the resolver's own message.
    /// </summary>
    private static Material MaterialOf(World world, string path)
    {
        var go = ObjectResolver.Resolve(world, path, includeInactive: true, out var error) ?? throw new InvalidOperationException(error);
        return go.GetComponent<MeshRenderer>()!.Material!;
    }

    private static MeshShape? ShapeOf(World world, string path) =>
        (ObjectResolver.Resolve(world, path, includeInactive: true, out var error) ?? throw new InvalidOperationException(error)).GetComponent<MeshRenderer>()!.Shape;

    /// <summary>
    /// A tuple compares by value, so two materials match when these three properties do, even if
    /// they are separate instances.
    /// </summary>
    private static (Color Color, TextureKind Texture, Color Pattern) Look(Material m) => (m.Color, m.Texture, m.TextureColor);

    // The body's own material is the jacket; its palette holds the skin.
    private const string Chest = "Model/Body";

    private static Material SkinOf(World world, string body)
    {
        var go = ObjectResolver.Resolve(world, body, includeInactive: true, out var error) ?? throw new InvalidOperationException(error);
        return go.GetComponent<MeshRenderer>()!.Skin!.Palette[BodyPart.Skin]!;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_chosen_character_and_vehicle_look_in_a_mission_and_the_open_world_as_in_the_showroom(int choice)
    {
        var menu = Boot(SceneNames.MainMenu, choice).World;
        var shownJacket = Look(MaterialOf(menu, "MainMenuPlayers/Character" + choice + "/" + Chest));
        // For choice 1 this reads allCars/Vehicle1/Model/Body/Shell.
        var shownPaint = Look(MaterialOf(menu, "allCars/Vehicle" + choice + "/Model/Body/Shell"));
        var shownBody = ShapeOf(menu, "allCars/Vehicle" + choice + "/Model/Body/Shell");
        var shownSkin = Look(SkinOf(menu, "MainMenuPlayers/Character" + choice + "/Model/Body"));

        var mission = Boot(SceneNames.Tarsk, choice).World;
        var gm = mission.FindObjectOfType<GameManager>()!;
        Assert.Equal(shownPaint, Look(gm.carBody!.GetComponent<MeshRenderer>()!.Material!));
        // The shape is compared by reference: both worlds must hand out the same MeshShape object,
        // not merely an equal one.
        Assert.Same(shownBody, gm.carBody.GetComponent<MeshRenderer>()!.Shape);
        Assert.Equal(shownPaint, Look(gm.carLeftDoorBody!.GetComponent<MeshRenderer>()!.Material!));
        Assert.Equal(shownJacket, Look(gm.playerBody!.GetComponent<MeshRenderer>()!.Material!));
        Assert.Equal(shownJacket, Look(MaterialOf(mission, "ThirdPersonCharacters/player/Model/playerBody")));
        Assert.Equal(shownSkin, Look(SkinOf(mission, "ThirdPersonCharacters/player/Model/playerBody")));
        Assert.Equal(shownJacket, Look(MaterialOf(mission, "playerCar/Driver/" + Chest)));

        // The character's scale is its build; it is read from the menu's character root but from
        // the Model child in play.
        var build = ObjectResolver.Resolve(menu, "MainMenuPlayers/Character" + choice, includeInactive: true, out _)!.Transform.LocalScale;
        Assert.Equal(build, ObjectResolver.Resolve(mission, "ThirdPersonCharacters/player/Model", includeInactive: true, out _)!.Transform.LocalScale);

        var world = Boot(SceneNames.OpenWorld, choice).World;
        Assert.Equal(build, ObjectResolver.Resolve(world, "player/Model", includeInactive: true, out _)!.Transform.LocalScale);
        Assert.Equal(shownJacket, Look(MaterialOf(world, "player/" + Chest)));
        Assert.Equal(shownSkin, Look(SkinOf(world, "player/Model/Body")));
    }
}
