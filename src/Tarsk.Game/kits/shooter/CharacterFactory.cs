using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// The look of one character: shirt (or jacket), skin, trousers and hair, and optionally how the hair is worn,
/// bare fore-arms, shorts and the shoes' colour.
/// </summary>
public sealed record CharacterLook(Material Shirt, Material Skin, Material Trousers, Material Hair)
{
    public HairStyle Style { get; init; }

    public bool ShortSleeves { get; init; }

    public bool Shorts { get; init; }

    public Material? Shoes { get; init; }

    public static CharacterLook Plain(Color shirt, Color trousers) => new(
        new Material("Shirt", shirt),
        new Material("Skin", new Color(224, 172, 130)),
        new Material("Trousers", trousers),
        new Material("Hair", new Color(40, 30, 25)));

    private static readonly Color[] SkinTones =
    [
        new(236, 192, 160), new(224, 172, 130), new(198, 146, 108), new(166, 114, 80), new(120, 80, 56), new(92, 62, 44),
    ];

    private static readonly Color[] HairColors =
    [
        new(24, 20, 18), new(40, 30, 25), new(88, 60, 38), new(150, 112, 64), new(196, 170, 120), new(120, 118, 116), new(110, 40, 24),
    ];

    /// <summary>
    /// A passer-by in <paramref name="shirt"/> and <paramref name="trousers"/>, the rest (skin, hair and how it is
    /// worn, bare arms, shorts) following from those colours, so a crowd varies without drawing more from its
    /// random stream.
    /// </summary>
    public static CharacterLook Varied(Color shirt, Color trousers)
    {
        var which = (uint)(shirt.R * 131 + shirt.G * 37 + shirt.B * 11 + trousers.R * 53 + trousers.G * 7 + trousers.B * 3);
        which ^= which >> 7;
        which *= 2654435761u;
        var plain = Plain(shirt, trousers);
        plain.Skin.Color = SkinTones[(which >> 8) % (uint)SkinTones.Length];
        plain.Hair.Color = HairColors[(which >> 12) % (uint)HairColors.Length];
        return plain with
        {
            Style = ((which >> 16) & 3) == 0 ? HairStyle.Long : HairStyle.Short,
            ShortSleeves = ((which >> 18) & 1) == 0,
            Shorts = ((which >> 19) & 7) == 0,
        };
    }
}

/// <summary>Builds the skinned body every character shares and wires its animator and rig.</summary>
public static class CharacterFactory
{
    private static readonly Material DefaultShoes = new("Shoes", new Color(38, 34, 32));
    private static readonly Material Features = new("Eyes and mouth", new Color(45, 30, 28));

    /// <summary>
    /// Adds a body under <paramref name="root"/> (feet at the root's origin, facing −Z): a "Model" child holding the
    /// skeleton's bones from "Hips" down and "Body", the skinned mesh on them (its material is the shirt, the rest
    /// of the look its palette), an <see cref="Animator"/> with the character states and a <see cref="CharacterRig"/>
    /// that poses the bones. The model is child 0 of the root.
    /// </summary>
    public static CharacterRig Build(GameObject root, CharacterLook look)
    {
        var model = root.CreateChild("Model");
        var bones = new Transform[BodySkeleton.Count];
        for (var i = 0; i < bones.Length; i++)
        {
            var parent = BodySkeleton.Parent[i] is { } p ? bones[(int)p].GameObject : model;
            var bone = parent.CreateChild(BodySkeleton.Names[i]);
            bone.Transform.LocalPosition = BodySkeleton.LocalOffset((Bone)i);
            bones[i] = bone.Transform;
        }

        var body = model.CreateChild("Body");
        var renderer = body.AddComponent<MeshRenderer>();
        var palette = new Material?[BodyPart.Count];
        palette[BodyPart.Skin] = look.Skin;
        palette[BodyPart.Trousers] = look.Trousers;
        palette[BodyPart.Hair] = look.Hair;
        palette[BodyPart.Shoes] = look.Shoes ?? DefaultShoes;
        // Unset entries take the renderer's own material: sleeves follow a change of jacket.
        palette[BodyPart.Sleeves] = look.ShortSleeves ? look.Skin : null;
        palette[BodyPart.Shins] = look.Shorts ? look.Skin : look.Trousers;
        palette[BodyPart.Features] = Features;
        renderer.Skin = new Skin(BodyMesh.AllLevels(look.Style), bones, palette);
        renderer.Material = look.Shirt;
        renderer.CastsShadow = true;

        // The hand is the end of the fore-arm: a held weapon follows the elbow when a pose bends it.
        var foreArmR = bones[(int)Bone.ForeArmRight];
        var socket = foreArmR.GameObject.CreateChild("WeaponSocket");
        socket.Transform.LocalPosition = BodySkeleton.LocalOffset(Bone.HandRight) + new Vector3(0f, -0.05f, -0.03f);
        // Held weapons point along the arm's forward when the arm is raised to aim.
        socket.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

        var animator = CharacterStates.Configure(root.AddComponent<Animator>());
        var rig = root.AddComponent<CharacterRig>();
        root.AddComponent<HitFlash>();
        rig.Animator = animator;
        rig.Hips = bones[(int)Bone.Hips];
        rig.Torso = bones[(int)Bone.Spine];
        rig.Chest = bones[(int)Bone.Chest];
        rig.Neck = bones[(int)Bone.Neck];
        rig.Head = bones[(int)Bone.Head];
        rig.ArmLeft = bones[(int)Bone.ArmLeft];
        rig.ArmRight = bones[(int)Bone.ArmRight];
        rig.LegLeft = bones[(int)Bone.LegLeft];
        rig.LegRight = bones[(int)Bone.LegRight];
        rig.KneeLeft = bones[(int)Bone.KneeLeft];
        rig.KneeRight = bones[(int)Bone.KneeRight];
        rig.ForeArmLeft = bones[(int)Bone.ForeArmLeft];
        rig.ForeArmRight = foreArmR;
        rig.FootLeft = bones[(int)Bone.FootLeft];
        rig.FootRight = bones[(int)Bone.FootRight];
        rig.WeaponSocket = socket.Transform;
        return rig;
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
