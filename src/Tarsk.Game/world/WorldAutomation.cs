using System.Globalization;
using System.Numerics;
using Tarsk.Engine.Scripting;

namespace Tarsk.Game.WorldActors;

/// <summary>The script steps of the open world.</summary>
public static class WorldAutomation
{
    /// <summary>How far from the expected point an object may stand and still count as placed there.</summary>
    public const float Tolerance = 0.25f;

    /// <summary>"placed NAME OTHER DX DY DZ": NAME stands DX, DY, DZ metres (world axes) from OTHER.</summary>
    public static void AddTo(ScriptVocabulary vocabulary) => vocabulary.Add("placed", Placed);

    private static ScriptStep? Placed(IReadOnlyList<string> args, out string expected)
    {
        expected = "placed NAME OTHER DX DY DZ";
        if (args.Count != 5 || !ScriptNumbers.TryParse(args[2], out var dx) || !ScriptNumbers.TryParse(args[3], out var dy) || !ScriptNumbers.TryParse(args[4], out var dz))
            return null;
        var name = args[0];
        var other = args[1];
        var offset = new Vector3(dx, dy, dz);
        return new InstantStep(ctx =>
        {
            var go = ctx.Resolve(name, includeInactive: false, out var error);
            if (go is null)
                return error;
            var from = ctx.Resolve(other, includeInactive: false, out error);
            if (from is null)
                return error;
            var want = from.Transform.Position + offset;
            var at = go.Transform.Position;
            return Vector3.Distance(want, at) <= Tolerance
                ? null
                : string.Create(CultureInfo.InvariantCulture, $"{name} at ({at.X:0.##}, {at.Y:0.##}, {at.Z:0.##}), {other} + offset is ({want.X:0.##}, {want.Y:0.##}, {want.Z:0.##})");
        });
    }
}
