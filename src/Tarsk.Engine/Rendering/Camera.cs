using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward. Of the enabled cameras, the one with the highest
/// <see cref="Depth"/> draws the frame. Each camera remembers the view it last had, so visibility questions
/// have an answer in the headless host too.
/// </summary>
public sealed class Camera : Component
{
    [ThreadStatic]
    private static List<Camera>? _scratch;

    private static List<Camera> Scratch => _scratch ??= new List<Camera>();

    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 500f;

    public float Depth { get; set; }

    public Color Background { get; set; } = new(150, 190, 230);

    /// <summary>Width over height of the last view; the headless host assumes 16:9.</summary>
    public float Aspect { get; set; } = 16f / 9f;

    public Frustum LastFrustum { get; private set; }

    public bool HasView { get; private set; }

    public Matrix4x4 View => Matrix4x4.CreateLookAt(Transform.Position, Transform.Position + Transform.Forward, Transform.Up);

    public Matrix4x4 Projection => Matrix4x4.CreatePerspectiveFieldOfView(
        Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 180f, Aspect, MathF.Max(0.001f, Near), MathF.Max(Near + 0.01f, Far));

    /// <summary>
    /// Where <paramref name="world"/> falls on a picture of this camera <paramref name="aspect"/> wide per unit high:
    /// 0..1 across from the left and down from the top. False behind the camera.
    /// </summary>
    public bool TryViewportPoint(Vector3 world, float aspect, out Vector2 point)
    {
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(
            Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 180f, MathF.Max(0.01f, aspect), MathF.Max(0.001f, Near), MathF.Max(Near + 0.01f, Far));
        var clip = Vector4.Transform(new Vector4(world, 1f), View * projection);
        point = default;
        if (clip.W <= 1e-5f)
            return false;
        point = new Vector2(clip.X / clip.W * 0.5f + 0.5f, 0.5f - clip.Y / clip.W * 0.5f);
        return true;
    }

    /// <summary>
    /// How far the camera sees: its far plane, or the end of its scene's fog where that comes first, since what lies
    /// past it is drawn in the fog's colour alone.
    /// </summary>
    public float SeeingDistance
    {
        get
        {
            var lighting = World.Renderables.Lighting;
            return lighting.Count > 0 ? MathF.Min(Far, MathF.Max(lighting[0].FogEnd, Near + 0.01f)) : Far;
        }
    }

    /// <summary>
    /// Records the camera's current view, out to <see cref="SeeingDistance"/>, as the one visibility questions are
    /// answered from (what the renderer culls by, and what counts as seen).
    /// </summary>
    public void CaptureView()
    {
        var seeing = Matrix4x4.CreatePerspectiveFieldOfView(
            Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 180f, Aspect, MathF.Max(0.001f, Near), MathF.Max(Near + 0.01f, SeeingDistance));
        LastFrustum = Frustum.FromViewProjection(View * seeing);
        HasView = true;
    }

    protected override void LateUpdate() => CaptureView();

    protected override void OnEnable() => World.Renderables.Add(this);

    protected override void OnDisable() => World.Renderables.Remove(this);

    /// <summary>The enabled camera with the highest depth, or null.</summary>
    public static Camera? Main(World world)
    {
        Scratch.Clear();
        world.FindObjectsOfType(Scratch);
        Camera? best = null;
        foreach (var c in Scratch)
        {
            if (c.IsActiveAndEnabled && (best is null || c.Depth > best.Depth))
                best = c;
        }
        Scratch.Clear();
        return best;
    }

    /// <summary>
    /// Whether any enabled camera's last view holds <paramref name="bounds"/>. PERF: it walks the render set's enabled
    /// cameras, not every object of the world; clean-ups ask it for every far actor every frame.
    /// </summary>
    public static bool AnySees(World world, Bounds bounds)
    {
        ArgumentNullException.ThrowIfNull(world);
        var cameras = world.Renderables.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.IsActiveAndEnabled && c.HasView && c.LastFrustum.Intersects(bounds))
                return true;
        }
        return false;
    }
}
