using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.Scenes;

namespace Tarsk.Game.Kits;

/// <summary>The one way a builder adds a visible piece: an object with a single mesh renderer.</summary>
public static class Parts
{
    /// <summary>A child of <paramref name="parent"/> drawn as <paramref name="mesh"/>, placed in the parent's space.</summary>
    public static GameObject Prop(GameObject parent, string name, Primitive mesh, Material material, Vector3 position, Vector3 scale,
        bool shadow = false, Vector3? euler = null) =>
        Dress(parent.CreateChild(name), mesh, material, position, scale, shadow, euler);

    /// <summary>A root object of <paramref name="scene"/> drawn as <paramref name="mesh"/>.</summary>
    public static GameObject Prop(Scene scene, string name, Primitive mesh, Material material, Vector3 position, Vector3 scale,
        bool shadow = false, Vector3? euler = null) =>
        Dress(scene.CreateObject(name), mesh, material, position, scale, shadow, euler);

    /// <summary>A child of <paramref name="parent"/> drawn as a shape made in code, placed (not scaled) in the parent's space.</summary>
    public static GameObject Shape(GameObject parent, string name, MeshShape shape, Material material, Vector3 position,
        bool shadow = false, Vector3? euler = null)
    {
        var go = Dress(parent.CreateChild(name), Primitive.Box, material, position, Vector3.One, shadow, euler);
        go.GetComponent<MeshRenderer>()!.Shape = shape;
        return go;
    }

    /// <summary>
    /// Gives a drawn piece the collider of its own shape, sized by its scale: a box, a cylinder standing on its axis, a
    /// sphere, a capsule. What is drawn is what the player, vehicles and bullets meet. A plane gets none: it lies on
    /// whatever carries it.
    /// </summary>
    public static GameObject Collide(GameObject prop)
    {
        ArgumentNullException.ThrowIfNull(prop);
        var renderer = prop.GetComponent<MeshRenderer>();
        // A shape made in code has no primitive collider of its own size.
        switch (renderer?.Shape is null ? renderer?.Mesh : null)
        {
            case Primitive.Box:
                prop.AddComponent<BoxCollider>();
                break;
            case Primitive.Cylinder:
                prop.AddComponent<CylinderCollider>();
                break;
            case Primitive.Sphere:
                prop.AddComponent<SphereCollider>();
                break;
            case Primitive.Capsule:
                prop.AddComponent<CapsuleCollider>();
                break;
        }
        return prop;
    }

    private static GameObject Dress(GameObject go, Primitive mesh, Material material, Vector3 position, Vector3 scale, bool shadow, Vector3? euler)
    {
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (euler is { } e)
            go.Transform.LocalRotation = Transform.FromEulerDegrees(e);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastsShadow = shadow;
        return go;
    }
}
