using System.Numerics;

namespace Tarsk.Game.Kits.Vehicle;

/// <summary>A route for traffic: a lane for cars or a sidewalk for pedestrians, followed point to point.</summary>
public sealed class TrafficPath
{
    public TrafficPath(IEnumerable<Vector3> points, bool loop = true)
    {
        Points = new List<Vector3>(points);
        Loop = loop;
    }

    public List<Vector3> Points { get; }

    /// <summary>
    /// A loop round a square of half side <paramref name="halfSide"/> about <paramref name="centre"/> (a lane
    /// round a city block, or its sidewalk): the corners and the middle of each side.
    /// </summary>
    public static TrafficPath AroundSquare(Vector3 centre, float halfSide, bool clockwise)
    {
        var r = halfSide;
        Vector3[] corners =
        [
            centre + new Vector3(-r, 0f, -r), centre + new Vector3(r, 0f, -r), centre + new Vector3(r, 0f, r), centre + new Vector3(-r, 0f, r),
        ];
        if (!clockwise)
            Array.Reverse(corners);
        var points = new List<Vector3>(8);
        for (var i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            points.Add(a);
            points.Add(Vector3.Lerp(a, b, 0.5f));
        }
        return new TrafficPath(points, loop: true);
    }

    public bool Loop { get; }

    public int Count => Points.Count;

    /// <summary>The point after <paramref name="index"/>, or −1 at the end of an open path.</summary>
    public int Next(int index) => index + 1 < Points.Count ? index + 1 : Loop ? 0 : -1;

    /// <summary>The point before <paramref name="index"/>, or −1 at the start of an open path.</summary>
    public int Previous(int index) => index > 0 ? index - 1 : Loop ? Points.Count - 1 : -1;

    /// <summary>The segment start nearest to <paramref name="position"/>.</summary>
    public int NearestIndex(Vector3 position)
    {
        var best = 0;
        var bestD = float.MaxValue;
        for (var i = 0; i < Points.Count; i++)
        {
            var d = Vector3.DistanceSquared(Points[i], position);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }
}
