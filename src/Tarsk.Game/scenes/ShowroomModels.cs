using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Game.Kits;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Scenes;

/// <summary>The menu's display models, assembled from primitives: three characters, three vehicles, a turntable.</summary>
public static class ShowroomModels
{
    public readonly record struct Outfit(string Name, Color Jacket, Color Trousers, Color Skin, Color Hair, float Build);

    public readonly record struct Paint(string Name, Color Body, Color Trim, float Height, float WheelSize, bool Stripes);

    /// <summary>The three characters, in the order of "Player" (0..2).</summary>
    public static readonly Outfit[] Characters =
    [
        new("Rico", new Color(200, 60, 50), new Color(40, 48, 70), new Color(224, 178, 140), new Color(40, 28, 20), 1f),
        new("Maya", new Color(120, 70, 190), new Color(30, 32, 40), new Color(190, 140, 104), new Color(20, 18, 24), 0.95f),
        new("Dozer", new Color(70, 100, 60), new Color(60, 54, 44), new Color(150, 104, 76), new Color(60, 60, 60), 1.12f),
    ];

    /// <summary>The three vehicles, in the order of "Car" (0..2).</summary>
    public static readonly Paint[] Vehicles =
    [
        new("Street Racer", new Color(210, 40, 40), new Color(30, 30, 34), 0.5f, 0.68f, false),
        new("Trail Jeep", new Color(70, 130, 80), new Color(40, 40, 40), 0.75f, 0.86f, false),
        new("Interceptor", new Color(30, 50, 110), new Color(240, 240, 245), 0.58f, 0.72f, true),
    ];

    /// <summary>Each character's clothes and skin, by "Player": what the showroom shows is what plays.</summary>
    public static readonly CharacterLook[] Looks = [.. Characters.Select(o => new CharacterLook(new Material(o.Name + " jacket", o.Jacket),
        new Material(o.Name + " skin", o.Skin), new Material(o.Name + " trousers", o.Trousers), new Material(o.Name + " hair", o.Hair)))];

    /// <summary>Each vehicle's body paint (stripes included) and trim, by "Car", shared by the showroom and play.</summary>
    public static readonly (Material Body, Material Trim)[] Paints = [.. Vehicles.Select(p =>
        (new Material(p.Name + " body", p.Body, p.Stripes ? TextureKind.Stripes : TextureKind.None, p.Trim, 0.5f), new Material(p.Name + " trim", p.Trim)))];

    /// <summary>The chosen one of three (a stored "Player" or "Car" outside 0..2 picks the first).</summary>
    public static int Chosen(int stored) => stored is >= 0 and <= 2 ? stored : 0;

    /// <summary>
    /// The player's body in play as the chosen character ("Player", stored): the showroom's clothes, and its build
    /// on the model (the controller's capsule stays the same for every character).
    /// </summary>
    public static CharacterRig PlayerBody(GameObject player, int stored)
    {
        var chosen = Chosen(stored);
        var rig = CharacterFactory.Build(player, Looks[chosen]);
        player.FindChild("Model")!.Transform.LocalScale = new Vector3(Characters[chosen].Build);
        return rig;
    }

    /// <summary>
    /// A character standing with its feet at the object's origin, facing the camera (+Z): the shooter kit's
    /// body, so it carries the animator (with "Idle") and the rig that poses it.
    /// </summary>
    public static GameObject Character(GameObject parent, string name, int index)
    {
        var root = parent.CreateChild(name);
        root.Transform.LocalScale = new Vector3(Characters[index].Build);
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        CharacterFactory.Build(root, Looks[index]);
        return root;
    }

    /// <summary>A vehicle on its wheels at the object's origin, its length along X.</summary>
    public static GameObject Vehicle(GameObject parent, string name, int index)
    {
        var p = Vehicles[index];
        var root = parent.CreateChild(name);
        var (body, trim) = Paints[index];
        var glass = new Material(p.Name + " glass", new Color(40, 60, 80));
        var tyre = new Material(p.Name + " tyre", new Color(24, 24, 26));
        var hub = new Material(p.Name + " hub", new Color(190, 194, 200));
        var front = new Material(p.Name + " headlight", new Color(255, 246, 210)) { Unlit = true };
        var rear = new Material(p.Name + " taillight", new Color(230, 30, 30)) { Unlit = true };
        var r = p.WheelSize / 2f;
        var bodyBottom = r * 0.9f;
        Parts.Prop(root, "Body", Primitive.Box, body, new Vector3(0f, bodyBottom + p.Height / 2f, 0f), new Vector3(4f, p.Height, 1.8f), shadow: true);
        var cabinY = bodyBottom + p.Height + 0.28f;
        Parts.Prop(root, "Cabin", Primitive.Box, body, new Vector3(-0.25f, cabinY, 0f), new Vector3(2f, 0.56f, 1.64f), shadow: true);
        Parts.Prop(root, "Windows", Primitive.Box, glass, new Vector3(-0.25f, cabinY + 0.02f, 0f), new Vector3(2.04f, 0.4f, 1.66f), shadow: true);
        Parts.Prop(root, "Windscreen", Primitive.Box, glass, new Vector3(0.78f, cabinY, 0f), new Vector3(0.08f, 0.44f, 1.5f), shadow: true, euler: new Vector3(0f, 0f, -28f));
        Parts.Prop(root, "Bumper", Primitive.Box, trim, new Vector3(2.02f, bodyBottom + 0.12f, 0f), new Vector3(0.12f, 0.22f, 1.84f), shadow: true);
        Parts.Prop(root, "RearBumper", Primitive.Box, trim, new Vector3(-2.02f, bodyBottom + 0.12f, 0f), new Vector3(0.12f, 0.22f, 1.84f), shadow: true);
        for (var side = -1; side <= 1; side += 2)
        {
            var z = 0.68f * side;
            Parts.Prop(root, side < 0 ? "HeadlightL" : "HeadlightR", Primitive.Box, front, new Vector3(2.01f, bodyBottom + p.Height * 0.7f, z), new Vector3(0.06f, 0.14f, 0.34f), shadow: true);
            Parts.Prop(root, side < 0 ? "TaillightL" : "TaillightR", Primitive.Box, rear, new Vector3(-2.01f, bodyBottom + p.Height * 0.7f, z), new Vector3(0.06f, 0.14f, 0.3f), shadow: true);
            for (var end = -1; end <= 1; end += 2)
            {
                var wheel = new Vector3(1.3f * end, r, 0.86f * side);
                var tag = (end < 0 ? "Rear" : "Front") + (side < 0 ? "L" : "R");
                Parts.Prop(root, "Wheel" + tag, Primitive.Cylinder, tyre, wheel, new Vector3(p.WheelSize, 0.32f, p.WheelSize), shadow: true, euler: new Vector3(90f, 0f, 0f));
                Parts.Prop(root, "Hub" + tag, Primitive.Cylinder, hub, wheel + new Vector3(0f, 0f, 0.1f * side), new Vector3(p.WheelSize * 0.5f, 0.14f, p.WheelSize * 0.5f), shadow: true, euler: new Vector3(90f, 0f, 0f));
            }
        }
        return root;
    }

    /// <summary>A display disc with an accent rim, its top at y = 0.14 of the parent.</summary>
    public static GameObject Turntable(GameObject parent, string name, float diameter)
    {
        var root = parent.CreateChild(name);
        var top = new Material("turntable", new Color(58, 64, 80));
        var rim = new Material("turntable rim", UiStyle.Accent) { Unlit = true };
        Parts.Prop(root, "Rim", Primitive.Cylinder, rim, new Vector3(0f, 0.04f, 0f), new Vector3(diameter + 0.12f, 0.08f, diameter + 0.12f), shadow: true);
        Parts.Prop(root, "Top", Primitive.Cylinder, top, new Vector3(0f, 0.08f, 0f), new Vector3(diameter, 0.12f, diameter), shadow: true);
        return root;
    }
}
