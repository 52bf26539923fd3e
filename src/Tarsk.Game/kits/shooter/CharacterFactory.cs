using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>The look of one character: shirt, skin, trousers and hair.</summary>
public sealed record CharacterLook(Material Shirt, Material Skin, Material Trousers, Material Hair)
{
    public static CharacterLook Plain(Color shirt, Color trousers) => new(
        new Material("Shirt", shirt),
        new Material("Skin", new Color(224, 172, 130)),
        new Material("Trousers", trousers),
        new Material("Hair", new Color(40, 30, 25)));
}

/// <summary>Builds the primitive body every character shares and wires its animator and rig.</summary>
public static class CharacterFactory
{
    /// <summary>
    /// Adds a body under <paramref name="root"/> (feet at the root's origin, facing −Z): a "Model" child with
    /// hips, torso, head, arms and legs, an <see cref="Animator"/> with the character states, and a
    /// <see cref="CharacterRig"/>. The model is child 0 of the root.
    /// </summary>
    public static CharacterRig Build(GameObject root, CharacterLook look)
    {
        var model = root.CreateChild("Model");
        var hips = model.CreateChild("Hips");
        hips.Transform.LocalPosition = new Vector3(0f, 0.95f, 0f);
        Parts.Prop(hips, "Pelvis", Primitive.Box, look.Trousers, new Vector3(0f, 0.02f, 0f), new Vector3(0.4f, 0.2f, 0.24f));

        var torso = hips.CreateChild("Torso");
        Parts.Prop(torso, "Chest", Primitive.Box, look.Shirt, new Vector3(0f, 0.32f, 0f), new Vector3(0.46f, 0.55f, 0.26f));

        var head = torso.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0f, 0.64f, 0f);
        Parts.Prop(head, "Neck", Primitive.Cylinder, look.Skin, new Vector3(0f, 0.03f, 0f), new Vector3(0.1f, 0.08f, 0.1f));
        Parts.Prop(head, "Face", Primitive.Sphere, look.Skin, new Vector3(0f, 0.2f, 0f), new Vector3(0.26f, 0.3f, 0.27f));
        Parts.Prop(head, "Hair", Primitive.Sphere, look.Hair, new Vector3(0f, 0.27f, 0.02f), new Vector3(0.28f, 0.2f, 0.28f));

        var armL = Limb(torso, "ArmLeft", "ForeArm", new Vector3(-0.3f, 0.55f, 0f), look.Shirt, look.Skin, 0.62f, 0.12f);
        var armR = Limb(torso, "ArmRight", "ForeArm", new Vector3(0.3f, 0.55f, 0f), look.Shirt, look.Skin, 0.62f, 0.12f);
        // The hand is the end of the fore-arm: a held weapon follows the elbow when a pose bends it.
        var foreArmR = armR.FindChild("ForeArm")!;
        var socket = foreArmR.CreateChild("WeaponSocket");
        socket.Transform.LocalPosition = new Vector3(0f, -0.62f * 0.43f, -0.04f);
        // Held weapons point along the arm's forward when the arm is raised to aim.
        socket.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

        var legL = Limb(hips, "LegLeft", "Knee", new Vector3(-0.11f, -0.05f, 0f), look.Trousers, look.Trousers, 0.9f, 0.16f);
        var legR = Limb(hips, "LegRight", "Knee", new Vector3(0.11f, -0.05f, 0f), look.Trousers, look.Trousers, 0.9f, 0.16f);
        var kneeL = legL.FindChild("Knee")!;
        var kneeR = legR.FindChild("Knee")!;
        // A blob shadow sits at the foot of its caster: only the shins cast one, so it lies on the ground
        // instead of floating at every joint.
        kneeL.FindChild("Lower")!.GetComponent<MeshRenderer>()!.CastsShadow = true;
        kneeR.FindChild("Lower")!.GetComponent<MeshRenderer>()!.CastsShadow = true;
        var footL = Foot(kneeL, 0.9f * 0.43f, look.Trousers);
        var footR = Foot(kneeR, 0.9f * 0.43f, look.Trousers);

        var animator = CharacterStates.Configure(root.AddComponent<Animator>());
        var rig = root.AddComponent<CharacterRig>();
        root.AddComponent<HitFlash>();
        rig.Animator = animator;
        rig.Hips = hips.Transform;
        rig.Torso = torso.Transform;
        rig.Head = head.Transform;
        rig.ArmLeft = armL.Transform;
        rig.ArmRight = armR.Transform;
        rig.LegLeft = legL.Transform;
        rig.LegRight = legR.Transform;
        rig.KneeLeft = kneeL.Transform;
        rig.KneeRight = kneeR.Transform;
        rig.ForeArmLeft = armL.FindChild("ForeArm")!.Transform;
        rig.ForeArmRight = foreArmR.Transform;
        rig.FootLeft = footL.Transform;
        rig.FootRight = footR.Transform;
        rig.WeaponSocket = socket.Transform;
        return rig;
    }

    /// <summary>
    /// A limb whose lower part hangs from a joint of its own that a pose bends: a leg's shin from its "Knee", an
    /// arm's forearm from its "ForeArm".
    /// </summary>
    private static GameObject Limb(GameObject parent, string name, string joint, Vector3 pivot, Material upper, Material lower, float length, float thickness)
    {
        var limb = parent.CreateChild(name);
        limb.Transform.LocalPosition = pivot;
        Parts.Prop(limb, "Upper", Primitive.Box, upper, new Vector3(0f, -length * 0.3f, 0f), new Vector3(thickness, length * 0.6f, thickness));
        var bend = limb.CreateChild(joint);
        bend.Transform.LocalPosition = new Vector3(0f, -length * 0.57f, 0f);
        Parts.Prop(bend, "Lower", Primitive.Box, lower, new Vector3(0f, -length * 0.21f, 0f), new Vector3(thickness * 0.9f, length * 0.42f, thickness * 0.95f));
        return limb;
    }

    /// <summary>A foot joint at the bottom of a shin, with the shoe on it.</summary>
    private static GameObject Foot(GameObject shin, float length, Material shoe)
    {
        var ankle = shin.CreateChild("Foot");
        ankle.Transform.LocalPosition = new Vector3(0f, -length, 0f);
        Parts.Prop(ankle, "Shoe", Primitive.Box, shoe, new Vector3(0f, 0.04f, -0.05f), new Vector3(0.15f, 0.08f, 0.27f));
        return ankle;
    }

    /// <summary>The collider of a standing character built here: a capsule from the feet to the top of the head.</summary>
    public const float CapsuleRadius = 0.32f;

    public static CapsuleCollider AddCapsule(GameObject root, float radius = CapsuleRadius)
    {
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        return capsule;
    }
}
