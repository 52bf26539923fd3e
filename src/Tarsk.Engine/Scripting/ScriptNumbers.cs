using System.Globalization;

namespace Tarsk.Engine.Scripting;

/// <summary>How a script's numbers are read, for the engine's steps and the game's alike.</summary>
public static class ScriptNumbers
{
    /// <summary>A finite number written the invariant way ("1.5", "-2", "1e3"); infinities and NaN are refused.</summary>
    public static bool TryParse(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
