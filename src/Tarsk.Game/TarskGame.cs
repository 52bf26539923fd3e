using Tarsk.Engine.Core;
using Tarsk.Engine.Scripting;
using Tarsk.Game.Kits;
using Tarsk.Game.Profile;
using Tarsk.Game.Scenes;

namespace Tarsk.Game;

/// <summary>Wires the game into a fresh world: its scenes, input table and script steps.</summary>
public static class TarskGame
{
    public static void Configure(World world)
    {
        GameScenes.Register(world);
        Profile.ProfileRanges.Check(world.Profile, world.Log, Mission.MissionTable.Of(world).Count);
        world.Input.Bindings = GameInput.Create(world.Settings);
        Frontend.SavedVolumes.Apply(world);
        GameRecording.AddMark(world);
    }

    /// <summary>
    /// The engine's script steps plus the game's own: <c>kill NAME</c> deals lethal damage, <c>expect health</c>
    /// reads a character's health, <c>expect target</c> the waypoint's target, <c>events</c> checks analytics, <c>goto</c> walks or drives the player there,
    /// and <c>placed</c> checks where an object stands.
    /// </summary>
    public static ScriptVocabulary CreateScriptVocabulary()
    {
        var vocabulary = ScriptVocabulary.CreateDefault();
        KitsAutomation.AddTo(vocabulary);
        vocabulary.Navigator = new PlayerNavigator();
        Frontend.FrontendAutomation.AddTo(vocabulary);
        WorldActors.WorldAutomation.AddTo(vocabulary);
        Mission.MissionAutomation.AddTo(vocabulary);
        return vocabulary;
    }

    /// <summary>
    /// Boots as a normal start does, so that the objects which survive scene loads exist, then goes straight
    /// to <paramref name="scene"/> (null: stay on the boot scene).
    /// </summary>
    public static void Boot(World world, string? scene)
    {
        world.Scenes.LoadFirst();
        if (scene is null)
            return;
        // One frame without time passing: the boot scene's components start before they are left.
        world.Step(0f);
        world.Scenes.LoadImmediately(scene);
    }

    /// <summary>Starts at mission <paramref name="mission"/> (1 to <see cref="Scenes.Missions.Campaign.Count"/>): writes "Level" and opens the mission scene.</summary>
    public static void BootMission(World world, int mission)
    {
        world.Profile.SetInt(ProfileKeys.Level, mission);
        Boot(world, SceneNames.Tarsk);
    }
}
