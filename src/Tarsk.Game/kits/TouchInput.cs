using Tarsk.Engine.Core;

namespace Tarsk.Game.Kits;

/// <summary>
/// Stand-in for the touch-input kit. On the desktop the on-screen controls are clicked with the mouse, so
/// the kit's one setting the game uses, the cursor's visibility, is the platform's cursor.
/// </summary>
public static class TouchInput
{
    public static bool GetCursorVisible(World world) => world.Platform.CursorVisible;

    public static void SetCursorVisible(World world, bool visible)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Platform.CursorVisible = visible;
    }
}
