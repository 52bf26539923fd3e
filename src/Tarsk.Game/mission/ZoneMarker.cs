using Tarsk.Engine.Core;

namespace Tarsk.Game.Mission;

/// <summary>
/// On a mission zone: the marker that shows where it is. A zone that has done its work hides its marker with it,
/// so nothing stays lit where there is nothing left to do.
/// </summary>
public sealed class ZoneMarker : Component
{
    public GameObject? Marker;
}
