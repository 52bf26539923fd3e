using Tarsk.Engine.Core;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Services;

/// <summary>The store pages the menus and the pause panels open.</summary>
public static class Links
{
    /// <summary>Opens <paramref name="address"/>; when nothing here can open it, <paramref name="notice"/> says so and gives the address.</summary>
    public static void Open(World world, string address, Text? notice)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(address);
        if (world.Platform.OpenUrl(address) || address.Length == 0 || notice is null)
            return;
        notice.Value = "No web browser could be opened here. The page is " + address;
    }
}
