/*
 * Adds four commands to the script vocabulary: two steps that check or change the scene and two
 * expectations about the police and the crowd. Each handler works in two stages. It first checks
 * the argument words and returns null if they do not fit, with the usage text in its out parameter
 * set either way. Otherwise it returns an InstantStep whose lambda looks the scene up through the
 * context when the step runs, so nothing from the world is held from parsing. The lambda returns
 * null on success and a message saying what was found on failure.
 */
using System.Globalization;
using System.Numerics;
using Tarsk.Engine.Scripting;
using Tarsk.Game.Kits.Vehicle;

namespace Tarsk.Game.WorldActors;

/// <summary>The script steps of the open world.</summary>
public static class WorldAutomation
{
    /// <summary>How far from the expected point an object may stand and still count as placed there.</summary>
    public const float Tolerance = 0.25f;

    /// <summary>
    /// "placed NAME OTHER DX DY DZ": NAME stands DX, DY, DZ metres (world axes) from OTHER.
    /// "beside traffic": the player on foot stands at the driver's door of the nearest traffic car he may take.
    /// "expect fleeing &lt;|&gt;|= N": how many of the crowd are fleeing or cowering now.
    /// "expect wanted N": the open world's wanted level is N (0–5).
    /// </summary>
    public static void AddTo(ScriptVocabulary vocabulary)
    {
        ArgumentNullException.ThrowIfNull(vocabulary);
        vocabulary.Add("placed", Placed);
        vocabulary.Add("beside", Beside);
        vocabulary.AddExpectation("fleeing", Fleeing);
        vocabulary.AddExpectation("wanted", Wanted);
    }

    private static ScriptStep? Fleeing(IReadOnlyList<string> args, out string expected)
    {
        expected = "expect fleeing <|>|= N";
        // NumberStyles.None admits digits only, so "-1", "+3" or " 3" is refused here and count is
        // never negative.
        if (args.Count != 2 || args[0] is not ("<" or ">" or "=") || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count))
            return null;
        var op = args[0];
        return new InstantStep(ctx =>
        {
            if (CrowdReactions.Of(ctx.World) is not { } crowd)
                return "expect fleeing: the scene has no crowd";
            // Read once, so the number compared and the number reported are the same.
            var fleeing = crowd.Fleeing;
            // The parser let through only three operators, so the default arm is "=". With 4
            // fleeing, "> 3" holds and "< 4" does not.
            var holds = op switch
            {
                "<" => fleeing < count,
                ">" => fleeing > count,
                _ => fleeing == count,
            };
            if (holds)
                return null;
            // What the first of them is doing, to tell a late fright from one that never ends.
            foreach (var actor in TrafficSpawner.Instance(ctx.World)!.LiveActors)
            {
                // Actors without a pedestrian, or with a calm one, are passed over; the first
                // frightened one ends the loop.
                if (actor.Pedestrian is not { Frightened: true } p)
                    continue;
                var at = p.Transform.Position;
                return string.Create(CultureInfo.InvariantCulture,
                    $"{fleeing} of the crowd are fleeing; one {p.State} at ({at.X:0}, {at.Z:0}), {Vector3.Distance(at, p.Danger):0} m from the danger, frightened {ctx.World.Time.Time - p.FrightenedAt:0.#} s ago");
            }
            // Reached when the loop met no frightened pedestrian, leaving only the count to
            // report.
            return string.Create(CultureInfo.InvariantCulture, $"{fleeing} of the crowd are fleeing");
        });
    }

    private static ScriptStep? Wanted(IReadOnlyList<string> args, out string expected)
    {
        expected = "expect wanted N (0–" + PoliceTable.MaxLevel.ToString(CultureInfo.InvariantCulture) + ")";
        // A level above the maximum is refused while parsing, not left to fail as a mismatch at
        // run time.
        if (args.Count != 1 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level > PoliceTable.MaxLevel)
            return null;
        return new InstantStep(ctx =>
        {
            if (ctx.World.FindObjectOfType<WantedLevel>() is not { } wanted)
                return "the scene has no wanted level (the open world has one)";
            if (wanted.Level == level)
                return null;
            return string.Create(CultureInfo.InvariantCulture,
                $"the wanted level is {wanted.Level} (heat {wanted.Heat}, {wanted.OutOfSightSeconds:0.#} s out of the police's sight{(wanted.Cooling ? ", cooling" : "")})");
        });
    }

    private static ScriptStep? Beside(IReadOnlyList<string> args, out string expected)
    {
        expected = "beside traffic";
        if (args.Count != 1 || args[0] != "traffic")
            return null;
        return new InstantStep(ctx =>
        {
            if (VehicleControl.Of(ctx.World) is not { Player: { } player, Driving: false } || TrafficSpawner.Instance(ctx.World) is not { } spawner)
                return "beside traffic: the scene has no traffic, or the player is not on foot";
            CarController? best = null;
            // Starts at the largest float so that the first eligible car is accepted.
            var bestDistance = float.MaxValue;
            var from = player.Transform.Position;
            foreach (var actor in spawner.LiveActors)
            {
                // Both components must agree: the traffic side that the car can be taken, the
                // controller that it can be boarded.
                if (actor.GetComponent<TrafficVehicle>() is not { CanBeTaken: true } traffic || traffic.GetComponent<CarController>() is not { CanBoard: true } car)
                    continue;
                // Measured to the boarding position, not the car's centre, since that is where the
                // player will be put. Squared distances rank the same as true ones, and the strict
                // comparison keeps the earlier car on a tie.
                var d = Vector3.DistanceSquared(car.BoardingPosition, from);
                if (d < bestDistance)
                    (best, bestDistance) = (car, d);
            }
            // Failing here leaves the player where he was.
            if (best is null)
                return "beside traffic: no traffic car to take";
            ctx.World.Teleport(player, best.BoardingPosition);
            return null;
        });
    }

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
            // Inactive objects are not looked up, so a hidden one fails the step with the
            // resolver's own error.
            var go = ctx.Resolve(name, includeInactive: false, out var error);
            if (go is null)
                return error;
            var from = ctx.Resolve(other, includeInactive: false, out error);
            if (from is null)
                return error;
            // The offset is added unrotated, so the way OTHER faces has no effect. With OTHER at
            // (10, 0, 5) and offset 2 0 -1, the wanted point is (12, 0, 4).
            var want = from.Transform.Position + offset;
            var at = go.Transform.Position;
            // Straight-line distance, height included, and the limit itself passes. For a wanted
            // point of (12, 0, 4), standing at (12.2, 0, 4) is 0.2 off and passes; (12.2, 0, 4.2)
            // is about 0.28 off and fails.
            return Vector3.Distance(want, at) <= Tolerance
                ? null
                : string.Create(CultureInfo.InvariantCulture, $"{name} at ({at.X:0.##}, {at.Y:0.##}, {at.Z:0.##}), {other} + offset is ({want.X:0.##}, {want.Y:0.##}, {want.Z:0.##})");
        });
    }
}
