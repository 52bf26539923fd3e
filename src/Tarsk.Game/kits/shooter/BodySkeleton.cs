using System.Numerics;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>The bones of every character, in the order the body's mesh and its skin name them.</summary>
public enum Bone : byte
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    ArmLeft,
    ForeArmLeft,
    HandLeft,
    ArmRight,
    ForeArmRight,
    HandRight,
    LegLeft,
    KneeLeft,
    FootLeft,
    LegRight,
    KneeRight,
    FootRight,
}

/// <summary>
/// The skeleton a character stands on: each bone's parent and where its joint sits in the bind pose, standing
/// upright with the arms hanging, feet at the origin, facing −Z. The body's mesh is modelled in this space and the
/// factory builds the bone objects from it, so the two cannot drift apart.
/// </summary>
public static class BodySkeleton
{
    public const int Count = (int)Bone.FootRight + 1;

    public const float ShoulderX = 0.21f;
    public const float HipX = 0.1f;

    /// <summary>Each bone's joint in bind space.</summary>
    public static readonly Vector3[] Bind =
    [
        new(0f, 0.95f, 0f),                 // hips
        new(0f, 0.95f, 0f),                 // spine: bends the body from the hips
        new(0f, 1.22f, 0f),                 // chest
        new(0f, 1.53f, 0f),                 // neck
        new(0f, 1.6f, 0f),                  // head
        new(-ShoulderX, 1.47f, 0f),         // left shoulder
        new(-ShoulderX, 1.18f, 0f),         // left elbow
        new(-ShoulderX, 0.93f, 0f),         // left wrist
        new(ShoulderX, 1.47f, 0f),
        new(ShoulderX, 1.18f, 0f),
        new(ShoulderX, 0.93f, 0f),
        new(-HipX, 0.9f, 0f),               // left hip joint
        new(-HipX, 0.47f, 0f),              // left knee
        new(-HipX, 0.08f, 0f),              // left ankle
        new(HipX, 0.9f, 0f),
        new(HipX, 0.47f, 0f),
        new(HipX, 0.08f, 0f),
    ];

    /// <summary>Each bone's parent; the hips hang from the model itself.</summary>
    public static readonly Bone?[] Parent =
    [
        null, Bone.Hips, Bone.Spine, Bone.Chest, Bone.Neck,
        Bone.Chest, Bone.ArmLeft, Bone.ForeArmLeft,
        Bone.Chest, Bone.ArmRight, Bone.ForeArmRight,
        Bone.Hips, Bone.LegLeft, Bone.KneeLeft,
        Bone.Hips, Bone.LegRight, Bone.KneeRight,
    ];

    /// <summary>The names of the bone objects (the arms' and legs' joints keep their side in their parent's name).</summary>
    public static readonly string[] Names =
    [
        "Hips", "Torso", "Chest", "Neck", "Head",
        "ArmLeft", "ForeArm", "Hand",
        "ArmRight", "ForeArm", "Hand",
        "LegLeft", "Knee", "Foot",
        "LegRight", "Knee", "Foot",
    ];

    /// <summary>A bone's joint relative to its parent's in the bind pose.</summary>
    public static Vector3 LocalOffset(Bone bone) =>
        Parent[(int)bone] is { } parent ? Bind[(int)bone] - Bind[(int)parent] : Bind[(int)bone];
}
