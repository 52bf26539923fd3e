/*
 * Checks two things the window needs before it can run: finding out whether there is a display,
 * and tables that map engine input to raylib. The environment lookup is passed in as a function,
 * so no real variable is read or changed.
 */
using Tarsk.Desktop.Window;
using Tarsk.Engine.Input;

namespace Tarsk.Desktop.Tests.Window;

public sealed class WindowHostTests
{
    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData(":99", "wayland-0", true)]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    public void A_window_opens_only_where_a_display_is_named(string? display, string? wayland, bool expected)
    {
        // On other systems the cases return here and pass without checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        var available = WindowHost.DisplayAvailable(name => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        }, out var reason);
        Assert.Equal(expected, available);
        // The reason is empty exactly when a display is available.
        Assert.Equal(expected, reason.Length == 0);
    }

    [Fact]
    public void Every_engine_key_and_gamepad_button_has_a_raylib_counterpart()
    {
        var keys = InputPoller.BuildKeyMap();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key != Key.None)
                Assert.True(keys[(int)key] != Raylib_cs.KeyboardKey.Null, $"{key} is not read from the keyboard");
        }
        var pads = InputPoller.BuildPadMap();
        foreach (var button in Enum.GetValues<GamepadButton>())
            Assert.True(pads[(int)button] != Raylib_cs.GamepadButton.Unknown, $"{button} is not read from the gamepad");
        // Equal counts mean that no two slots of the table share a raylib button.
        Assert.Equal(pads.Length, pads.Distinct().Count());
    }
}
