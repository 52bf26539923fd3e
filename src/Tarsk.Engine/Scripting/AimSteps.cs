using System.Globalization;
using System.Numerics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Engine.Scripting;

/// <summary>Steps about where things are and where the view points: <c>aim NAME</c> and <c>expect near</c>.</summary>
internal static class AimSteps
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void AddTo(ScriptVocabulary v) => v.Add("aim", Aim);

    private static ScriptStep? Aim(IReadOnlyList<string> a, out string expected)
    {
        expected = "aim NAME";
        return a.Count == 1 ? new AimStep(a[0]) : null;
    }

    /// <summary><c>near NAME X Y Z RADIUS</c> or <c>near NAME OTHER RADIUS</c> (the words after "expect").</summary>
    public static ScriptStep? Near(IReadOnlyList<string> a)
    {
        var name = a.Count > 1 ? a[1] : "";
        if (a.Count == 6 && ScriptNumbers.TryParse(a[2], out var x) && ScriptNumbers.TryParse(a[3], out var y)
            && ScriptNumbers.TryParse(a[4], out var z) && ScriptNumbers.TryParse(a[5], out var r) && r >= 0f)
        {
            var point = new Vector3(x, y, z);
            return new InstantStep(ctx =>
            {
                var go = ctx.Resolve(name, false, out var error);
                if (go is null)
                    return error;
                // The line lets a run that only measures read where the object went.
                var at = go.Transform.Position;
                ctx.World.Log.Info($"script: \"{name}\" is at {at.X.ToString("F3", Inv)} {at.Y.ToString("F3", Inv)} {at.Z.ToString("F3", Inv)}");
                return CheckNear(name, at, point, FormatPoint(point), r);
            });
        }
        if (a.Count == 4 && ScriptNumbers.TryParse(a[3], out var radius) && radius >= 0f)
        {
            var other = a[2];
            return new InstantStep(ctx => ctx.ResolvePair(name, other, out var error) is var (go, target)
                ? CheckNear(name, go.Transform.Position, target.Transform.Position, "\"" + other + "\"", radius)
                : error);
        }
        return null;
    }

    private static string? CheckNear(string name, Vector3 at, Vector3 point, string what, float radius)
    {
        var d = Vector3.Distance(at, point);
        return d <= radius ? null : $"\"{name}\" is {d.ToString("0.00", Inv)} m from {what}, at {FormatPoint(at)}";
    }

    private static string FormatPoint(Vector3 p) =>
        $"({p.X.ToString("0.##", Inv)}, {p.Y.ToString("0.##", Inv)}, {p.Z.ToString("0.##", Inv)})";

    /// <summary>
    /// Turns the view that the main camera follows, a frame at a time, until the screen's centre lies on the
    /// object's centre: the camera orbits as it turns, so one turn seldom lands exactly.
    /// </summary>
    private sealed class AimStep(string name) : ScriptStep
    {
        private const int MaxFrames = 120;
        private const float ToleranceDegrees = 0.1f;
        private int _frames;

        public override StepStatus Tick(ScriptContext context, out string found)
        {
            found = "";
            var target = context.Resolve(name, false, out var error);
            if (target is null)
                return Fail(error, out found);
            var camera = Camera.Main(context.World);
            if (camera is null)
                return Fail("there is no camera", out found);
            var look = camera.GameObject.GetComponentInParent<ILookable>();
            if (look is null)
                return Fail($"the camera \"{camera.GameObject.Path}\" is turned by nothing that takes look input", out found);

            var (right, up) = ViewAim.AngleTo(camera.Transform, ViewAim.CentreOf(target));
            if (MathF.Abs(right) <= ToleranceDegrees && MathF.Abs(up) <= ToleranceDegrees)
            {
                _frames = 0;
                return StepStatus.Done;
            }
            if (_frames++ >= MaxFrames)
                return Fail($"the view stays {right.ToString("0.0", Inv)}° right and {up.ToString("0.0", Inv)}° up of \"{name}\"", out found);
            look.Look(right, up);
            return StepStatus.Waiting;
        }

        private StepStatus Fail(string why, out string found)
        {
            _frames = 0;
            found = why;
            return StepStatus.Failed;
        }
    }
}
