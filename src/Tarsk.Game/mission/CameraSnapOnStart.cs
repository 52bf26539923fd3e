using Tarsk.Engine.Core;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Mission;

/// <summary>
/// Puts the follow camera behind the player on its first frame, after the mission controller has placed
/// the player at the mission's spawn point (the controller's object is built, and so starts, first).
/// </summary>
public sealed class CameraSnapOnStart : Component
{
    protected override void Start() => GetComponent<ThirdPersonCamera>()?.Snap();
}
