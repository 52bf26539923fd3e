using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Scenes;
using Tarsk.Game.Mission;

namespace Tarsk.Game.Scenes.Missions;

/// <summary>What one mission's builder works with: its root, the controller it wires, and the city's places.</summary>
internal sealed class MissionSite(Scene scene, GameManager gm, GameObject root, int number, CityPlaces city)
{
    public Scene Scene { get; } = scene;
    public GameManager Gm { get; } = gm;
    public GameObject Root { get; } = root;
    public int Number { get; } = number;
    public CityPlaces City { get; } = city;

    /// <summary>Where the player and the player's car start. Facing: yaw 0 looks north (−Z), 180 south, 90 west, −90 east.</summary>
    public void Spawn(Vector3 player, float playerYaw, Vector3 car, float carYaw)
    {
        Place(Gm.playersPoints[Number - 1]!, player, playerYaw);
        Place(Gm.playerCarPoints[Number - 1]!, car, carYaw);
    }

    private static void Place(GameObject point, Vector3 at, float yaw)
    {
        point.Transform.Position = at;
        point.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
    }
}
