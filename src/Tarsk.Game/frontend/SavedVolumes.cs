using Tarsk.Engine.Core;

namespace Tarsk.Game.Frontend;

/// <summary>
/// Applies the stored volumes when the menu scene starts. The settings panel only starts once it is first
/// opened, so without this a player who turned the music down would hear it at full volume until then.
/// </summary>
public sealed class SavedVolumes : Component
{
    public Settings? settings;

    protected override void Start() => settings?.ApplySavedVolumes();
}
