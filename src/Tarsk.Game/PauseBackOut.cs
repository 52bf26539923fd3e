using Tarsk.Engine.Core;

namespace Tarsk.Game;

/// <summary>A panel over a pause panel (the settings reached from it) that the pause key backs out of before the pause panel.</summary>
public interface IPauseBackOut
{
    /// <summary>Backs out one level; false when nothing of it is up.</summary>
    bool PauseKeyBack();
}

/// <summary>What the pause key does first over a pause panel, for the mission's and the open world's keys alike.</summary>
public static class PauseBackOut
{
    /// <summary>Backs out of the panel over the pause panel, if one is up; false when none is.</summary>
    public static bool Try(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.FindObjectOfType<IPauseBackOut>() is { } panel && panel.PauseKeyBack();
    }
}
