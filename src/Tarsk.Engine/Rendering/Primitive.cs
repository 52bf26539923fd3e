namespace Tarsk.Engine.Rendering;

/// <summary>Unit-sized meshes every renderer is built from; the transform's scale sizes them.</summary>
public enum Primitive
{
    /// <summary>A 1×1×1 cube centred on the origin.</summary>
    Box,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A cylinder of diameter 1 and height 1 along Y, centred.</summary>
    Cylinder,

    /// <summary>A capsule of diameter 1 and height 2 along Y, centred.</summary>
    Capsule,

    /// <summary>A 1×1 square in the XZ plane facing +Y.</summary>
    Plane,
}
