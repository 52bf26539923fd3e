using Tarsk.Engine.Core;

namespace Tarsk.Game.Kits;

/// <summary>Removes its object one second after its first frame (enabled on a spent dial pad, for one).</summary>
public sealed class DestroyThis : Component
{
    internal const float Delay = 1f;

    protected override void Start() => World.Destroy(GameObject, Delay);
}
