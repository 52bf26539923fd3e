using Tarsk.Game.Mission;

namespace Tarsk.Game.Scenes.Missions;

/// <summary>A mission as one file: its definition for the controller, and the builder of its objects under its root.</summary>
internal abstract class MissionFile : MissionDefinition
{
    /// <summary>Builds the mission's objects under its root and wires them to the controller's fields.</summary>
    public abstract void Build(MissionSite m);
}
