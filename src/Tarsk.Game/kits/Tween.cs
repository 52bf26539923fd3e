using System.Globalization;
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Kits;

/// <summary>
/// Stand-in for the tweening library: timed movement of an object driven by a hash of options, as the
/// game writes it: <c>Tween.MoveTo(go, Tween.Hash("y", -1600f, "time", 0.7f, "easeType", "linear",
/// "loopType", "none", "islocal", true))</c>. Axes not named keep their values. Keys are case-blind.
/// Recognised: "x", "y", "z", "position" (a vector), "time", "delay", "easeType", "loopType" ("none",
/// "loop", "pingPong"), "islocal", "ignoretimescale". On a UI element the local position is its anchored
/// position with y pointing up, so negative y moves it down the screen, as on a phone.
/// </summary>
public static class Tween
{
    public static Dictionary<string, object> Hash(params object[] pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        var hash = new Dictionary<string, object>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i + 1 < pairs.Length; i += 2)
            hash[Convert.ToString(pairs[i], CultureInfo.InvariantCulture) ?? ""] = pairs[i + 1];
        return hash;
    }

    /// <summary>Starts moving <paramref name="target"/>; a move already running on it is replaced.</summary>
    public static Tweener MoveTo(GameObject target, IReadOnlyDictionary<string, object> options)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(options);
        var log = target.World.Log;
        var tweener = target.GetComponent<Tweener>() ?? target.AddComponent<Tweener>();
        var isLocal = GetBool(options, "islocal", false);
        var rect = target.GetComponent<RectTransform>();
        var from = CurrentPosition(target, rect, isLocal);
        var to = from;
        if (TryGet(options, "position", out var p) && p is Vector3 v)
            to = v;
        if (TryGetFloat(options, "x", out var x))
            to.X = x;
        if (TryGetFloat(options, "y", out var y))
            to.Y = y;
        if (TryGetFloat(options, "z", out var z))
            to.Z = z;
        var time = TryGetFloat(options, "time", out var t) ? MathF.Max(0f, t) : 1f;
        var delay = TryGetFloat(options, "delay", out var d) ? MathF.Max(0f, d) : 0f;
        var easeName = TryGet(options, "easetype", out var e) ? Convert.ToString(e, CultureInfo.InvariantCulture) ?? "" : "easeOutExpo";
        if (!Easing.TryParse(easeName, out var ease))
        {
            log.Warn($"tween on '{target.Path}': unknown ease \"{easeName}\", moving linearly");
            ease = EaseType.Linear;
        }
        var loopName = TryGet(options, "looptype", out var l) ? Convert.ToString(l, CultureInfo.InvariantCulture) ?? "" : "none";
        var loop = loopName.ToUpperInvariant() switch
        {
            "NONE" => LoopType.None,
            "LOOP" => LoopType.Loop,
            "PINGPONG" => LoopType.PingPong,
            _ => LoopType.None,
        };
        if (loop == LoopType.None && !string.Equals(loopName, "none", StringComparison.OrdinalIgnoreCase))
            log.Warn($"tween on '{target.Path}': unknown loop type \"{loopName}\", playing once");
        tweener.Begin(from, to, time, delay, ease, loop, isLocal, rect, GetBool(options, "ignoretimescale", false));
        return tweener;
    }

    internal static Vector3 CurrentPosition(GameObject target, RectTransform? rect, bool isLocal)
    {
        if (rect is not null)
        {
            var a = rect.AnchoredPosition;
            return new Vector3(a.X, -a.Y, 0f);
        }
        return isLocal ? target.Transform.LocalPosition : target.Transform.Position;
    }

    private static bool TryGet(IReadOnlyDictionary<string, object> options, string key, out object value)
    {
        foreach (var pair in options)
        {
            if (string.Equals(pair.Key, key, StringComparison.OrdinalIgnoreCase))
            {
                value = pair.Value;
                return true;
            }
        }
        value = null!;
        return false;
    }

    private static bool TryGetFloat(IReadOnlyDictionary<string, object> options, string key, out float value)
    {
        value = 0f;
        if (!TryGet(options, key, out var o))
            return false;
        try
        {
            value = Convert.ToSingle(o, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }
    }

    private static bool GetBool(IReadOnlyDictionary<string, object> options, string key, bool fallback) =>
        TryGet(options, key, out var o) && o is bool b ? b : fallback;
}
