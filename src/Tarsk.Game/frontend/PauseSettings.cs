using Tarsk.Engine.Core;

namespace Tarsk.Game.Frontend;

/// <summary>The settings reached from a pause panel, as the scene's pause key sees them.</summary>
public static class PauseSettings
{
    /// <summary>The pause key over the pause panel: backs out of its settings (or their controls page) when they are up.</summary>
    public static bool BackOut(World world) =>
        world.FindObjectOfType<Settings>() is { } settings && settings.PauseKeyBack();
}
