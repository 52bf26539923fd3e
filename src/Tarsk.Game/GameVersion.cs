using System.Reflection;

namespace Tarsk.Game;

/// <summary>
/// The game's version, as the build stamped it on this assembly from the one <c>Version</c> in Directory.Build.props:
/// shown in the main menu's corner, printed by --version, written at the top of the log and into recordings.
/// </summary>
public static class GameVersion
{
    public static string Number { get; } = typeof(GameVersion).Assembly
        .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>"Tarsk 1.2.3": how the game names itself and its version in one line.</summary>
    public static string Name => "Tarsk " + Number;
}
