using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Game.Kits;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Profile;

namespace Tarsk.Game.Scenes;

/// <summary>The menu's display models, assembled from primitives: three characters, three vehicles, a turntable.</summary>
public static class ShowroomModels
{
    public readonly record struct Outfit(string Name, Color Jacket, Color Trousers, Color Skin, Color Hair, float Build, HairStyle Style = HairStyle.Short);

    public readonly record struct Paint(string Name, Color Body, Color Trim, bool Stripes);

    /// <summary>The three characters, in the order of "Player" (0..2).</summary>
    public static readonly Outfit[] Characters =
    [
        new("Rico", new Color(200, 60, 50), new Color(40, 48, 70), new Color(224, 178, 140), new Color(40, 28, 20), 1f),
        new("Maya", new Color(120, 70, 190), new Color(30, 32, 40), new Color(190, 140, 104), new Color(20, 18, 24), 0.95f, HairStyle.Long),
        new("Dozer", new Color(70, 100, 60), new Color(60, 54, 44), new Color(150, 104, 76), new Color(60, 60, 60), 1.12f),
    ];

    /// <summary>The three vehicles, in the order of "Car" (0..2); each one's body is its row in <see cref="VehicleShapes"/>.</summary>
    public static readonly Paint[] Vehicles =
    [
        new("Street Racer", new Color(210, 40, 40), new Color(30, 30, 34), false),
        new("Trail Jeep", new Color(70, 130, 80), new Color(40, 40, 40), false),
        new("Interceptor", new Color(30, 50, 110), new Color(240, 240, 245), true),
    ];

    /// <summary>Each character's clothes and skin, by "Player": what the showroom shows is what plays.</summary>
    public static readonly CharacterLook[] Looks = [.. Characters.Select(o => new CharacterLook(new Material(o.Name + " jacket", o.Jacket),
        new Material(o.Name + " skin", o.Skin), new Material(o.Name + " trousers", o.Trousers), new Material(o.Name + " hair", o.Hair)) { Style = o.Style })];

    /// <summary>Each vehicle's body paint (stripes included) and trim, by "Car", shared by the showroom and play.</summary>
    public static readonly (Material Body, Material Trim)[] Paints = [.. Vehicles.Select(p =>
        (new Material(p.Name + " body", p.Body, p.Stripes ? TextureKind.Stripes : TextureKind.None, p.Trim, 0.5f), new Material(p.Name + " trim", p.Trim)))];

    /// <summary>
    /// The player's body in play as the chosen character ("Player", stored): the showroom's clothes, and its build
    /// on the model (the controller's capsule stays the same for every character).
    /// </summary>
    public static CharacterRig PlayerBody(GameObject player, int stored)
    {
        var chosen = Catalogue.Chosen(Catalogue.Characters, stored);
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

    /// <summary>
    /// A vehicle on its wheels at the object's origin, its length along X, nose to +X: the body its row has in play
    /// (the vehicle kit's, under "Model"), in the showroom's paint.
    /// </summary>
    public static GameObject Vehicle(GameObject parent, string name, int index)
    {
        var root = parent.CreateChild(name);
        var model = root.CreateChild("Model");
        // The kit builds facing −Z; a quarter turn puts the nose to +X.
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        VehicleFactory.BuildCarLook(model, Paints[index].Body, Vehicles[index].Name);
        return root;
    }

    /// <summary>A display disc with an accent rim, its top at y = 0.14 of the parent.</summary>
    public static GameObject Turntable(GameObject parent, string name, float diameter)
    {
        var root = parent.CreateChild(name);
        var top = new Material("turntable", new Color(58, 64, 80));
        var rim = new Material("turntable rim", UiStyle.Accent) { Unlit = true };
        // The extra 0.12 of diameter leaves a ring 0.06 wide around the top disc.
        Parts.Prop(root, "Rim", Primitive.Cylinder, rim, new Vector3(0f, 0.04f, 0f), new Vector3(diameter + 0.12f, 0.08f, diameter + 0.12f), shadow: true);
        // Spans y from 0.02 to 0.14, above the rim's top at 0.08. A model placed on the disc has
        // to be raised to that 0.14, so changing this height or centre affects whatever stands on
        // it.
        Parts.Prop(root, "Top", Primitive.Cylinder, top, new Vector3(0f, 0.08f, 0f), new Vector3(diameter, 0.12f, diameter), shadow: true);
        return root;
    }
}
