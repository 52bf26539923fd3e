using System.Numerics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Desktop.Window;

/// <summary>
/// Where the sun's one shadow map lies: an orthographic view from the sun around the sphere that holds the
/// camera's view out to <see cref="Distance"/>. A sphere is the same whichever way the camera turns, and its
/// centre is moved in whole texels of the map, so the shadows' edges hold still while the camera turns and moves
/// instead of crawling. Casters up to <see cref="Reach"/> towards the sun from the sphere are in the map (a tall
/// building behind the player's back still shades the street in front of him).
/// </summary>
internal readonly struct ShadowFit
{
    /// <summary>How far from the eye shadows reach; the fog starts a little beyond.</summary>
    public const float Distance = 60f;

    /// <summary>How far beyond the covered sphere, towards the sun, casters still fall into the map.</summary>
    public const float Reach = 120f;

    /// <summary>World to the light's clip space (GL's, depth −1 to 1), row vectors as System.Numerics has them.</summary>
    public Matrix4x4 ViewProjection { get; }

    /// <summary>World to the map's texture coordinates (x, y) and its stored depth (z), all 0 to 1.</summary>
    public Matrix4x4 TextureMatrix { get; }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    /// <summary>The light's clip volume as planes, for culling the casters.</summary>
    public Frustum Frustum { get; }

    /// <summary>A world metre as depth in the map.</summary>
    public float DepthPerMetre { get; }

    private ShadowFit(Matrix4x4 view, Matrix4x4 projection, float depthPerMetre)
    {
        View = view;
        Projection = projection;
        ViewProjection = view * projection;
        // Clip space's −1..1 to the texture's and the depth buffer's 0..1.
        TextureMatrix = ViewProjection * Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
        Frustum = Frustum.FromViewProjection(ViewProjection);
        DepthPerMetre = depthPerMetre;
    }

    /// <param name="mapSize">The map's width and height in texels.</param>
    /// <param name="towardsSun">The unit direction towards the sun.</param>
    public static ShadowFit For(Vector3 eye, Vector3 forward, float fieldOfViewY, float aspect, float near, Vector3 towardsSun, int mapSize)
    {
        // The smallest sphere round the view's slice from near to Distance: for a slice this deep its centre lies
        // on the view's axis where the far corners and the eye's nearest reach are equally far, or at the far
        // plane when the view is wide.
        var far = MathF.Max(near + 1f, Distance);
        var tanY = MathF.Tan(Math.Clamp(fieldOfViewY, 1f, 179f) * (MathF.PI / 360f));
        var k2 = tanY * tanY * (1f + aspect * aspect);
        var along = MathF.Min(far, 0.5f * (far + near) * (1f + k2));
        var radius = MathF.Sqrt(MathF.Pow(far - along, 2f) + far * far * k2);
        radius = MathF.Max(radius, MathF.Sqrt(MathF.Pow(along - near, 2f) + near * near * k2));
        var centre = eye + Vector3.Normalize(forward) * along;

        var up = MathF.Abs(towardsSun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lookAtOrigin = Matrix4x4.CreateLookAt(towardsSun, Vector3.Zero, up);
        // The centre moved to whole texels across the map, in the light's own plane.
        var texel = 2f * radius / mapSize;
        var inLight = Vector3.Transform(centre, lookAtOrigin);
        inLight.X = MathF.Round(inLight.X / texel) * texel;
        inLight.Y = MathF.Round(inLight.Y / texel) * texel;
        Matrix4x4.Invert(lookAtOrigin, out var lightToWorld);
        var snapped = Vector3.Transform(inLight, lightToWorld);

        var source = snapped + towardsSun * (radius + Reach);
        var view = Matrix4x4.CreateLookAt(source, snapped, up);
        var depth = 2f * radius + Reach;
        // System.Numerics puts depth 0..1; GL's clip space wants −1..1.
        var projection = Matrix4x4.CreateOrthographicOffCenter(-radius, radius, -radius, radius, 0f, depth)
            * Matrix4x4.CreateScale(1f, 1f, 2f) * Matrix4x4.CreateTranslation(0f, 0f, -1f);
        return new ShadowFit(view, projection, 1f / depth);
    }
}
