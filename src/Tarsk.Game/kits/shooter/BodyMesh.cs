using System.Numerics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>The parts of a body's mesh, each coloured by its entry of the figure's palette.</summary>
public static class BodyPart
{
    /// <summary>Shirt or jacket: the torso and upper arms, coloured by the renderer's own material.</summary>
    public const byte Clothes = 0;
    public const byte Skin = 1;
    public const byte Trousers = 2;
    public const byte Hair = 3;
    public const byte Shoes = 4;
    /// <summary>The fore-arms: the sleeves, or bare skin.</summary>
    public const byte Sleeves = 5;
    /// <summary>The shins: trouser legs, or bare skin under shorts.</summary>
    public const byte Shins = 6;
    /// <summary>Eyes and mouth.</summary>
    public const byte Features = 7;
    public const int Count = 8;
}

/// <summary>How a figure wears its hair; a cap (a uniform's) is in the colour of the clothes.</summary>
public enum HairStyle
{
    Short,
    Long,
    Cap,
}

/// <summary>
/// The human body every character shares, modelled in code on <see cref="BodySkeleton"/>: a torso wider at the
/// shoulders than at the hips, tapered arms and legs bending at soft elbows and knees, hands, shoes, a head with
/// eyes, brows, nose, mouth, ears and hair. Three levels of detail on the same bones; the coarsest leaves the face
/// out, as it is a few pixels across by then.
/// </summary>
public static class BodyMesh
{
    public const int Levels = 3;

    private static readonly SkinnedMesh[][] Meshes = BuildAll();

    /// <summary>The body with <paramref name="hair"/> at level of detail <paramref name="level"/> (0 the finest).</summary>
    public static SkinnedMesh For(HairStyle hair, int level) => Meshes[(int)hair][level];

    /// <summary>The body with <paramref name="hair"/> at every level, finest first: what a figure's skin draws from.</summary>
    public static SkinnedMesh[] AllLevels(HairStyle hair) => [.. Meshes[(int)hair]];

    private static SkinnedMesh[][] BuildAll()
    {
        var all = new SkinnedMesh[Enum.GetValues<HairStyle>().Length][];
        for (var h = 0; h < all.Length; h++)
        {
            all[h] = new SkinnedMesh[Levels];
            for (var level = 0; level < Levels; level++)
                all[h][level] = Build((HairStyle)h, level);
        }
        return all;
    }

    private static Vector3 At(float x, float y, float z = 0f) => new(x, y, z);

    public static SkinnedMesh Build(HairStyle hair, int level)
    {
        var b = new SkinnedMeshBuilder();
        var sides = level switch { 0 => 10, 1 => 7, _ => 5 };
        var round = level switch { 0 => (12, 8), 1 => (8, 6), _ => (6, 4) };
        var small = level switch { 0 => (8, 5), _ => (5, 3) };

        // Trousers from the crotch to the waist, the shirt over them from the belt to the shoulders.
        b.Tube([
            new(At(0f, 0.8f), 0.09f, 0.08f, Bone.Hips),
            new(At(0f, 0.88f), 0.165f, 0.11f, Bone.Hips),
            new(At(0f, 0.96f), 0.17f, 0.112f, Bone.Hips),
            new(At(0f, 1.04f), 0.158f, 0.104f, Bone.Spine, Bone.Hips, 0.6f),
        ], sides, BodyPart.Trousers, capLast: false);
        b.Tube([
            new(At(0f, 1.01f), 0.163f, 0.108f, Bone.Spine, Bone.Hips, 0.6f),
            new(At(0f, 1.1f), 0.152f, 0.1f, Bone.Spine),
            new(At(0f, 1.22f), 0.168f, 0.106f, Bone.Chest, Bone.Spine, 0.5f),
            new(At(0f, 1.34f), 0.195f, 0.116f, Bone.Chest),
            new(At(0f, 1.44f), 0.215f, 0.118f, Bone.Chest),
            new(At(0f, 1.5f), 0.2f, 0.104f, Bone.Chest),
            new(At(0f, 1.555f), 0.085f, 0.065f, Bone.Chest, Bone.Neck, 0.7f),
        ], sides, BodyPart.Clothes);
        b.Tube([
            new(At(0f, 1.5f), 0.056f, 0.056f, Bone.Neck, Bone.Chest, 0.5f),
            new(At(0f, 1.58f), 0.05f, 0.05f, Bone.Neck),
            new(At(0f, 1.66f), 0.048f, 0.048f, Bone.Head),
        ], sides, BodyPart.Skin, capFirst: false, capLast: false);

        for (var side = -1; side <= 1; side += 2)
        {
            var left = side < 0;
            var arm = left ? Bone.ArmLeft : Bone.ArmRight;
            var fore = left ? Bone.ForeArmLeft : Bone.ForeArmRight;
            var hand = left ? Bone.HandLeft : Bone.HandRight;
            var leg = left ? Bone.LegLeft : Bone.LegRight;
            var knee = left ? Bone.KneeLeft : Bone.KneeRight;
            var foot = left ? Bone.FootLeft : Bone.FootRight;
            var ax = side * BodySkeleton.ShoulderX;
            var lx = side * BodySkeleton.HipX;

            // The upper arm swells at the shoulder and narrows to the elbow, where it shares the bend with the fore-arm.
            b.Tube([
                new(At(ax, 1.495f), 0.036f, 0.04f, arm),
                new(At(ax, 1.45f), 0.062f, 0.064f, arm),
                new(At(ax, 1.32f), 0.054f, 0.056f, arm),
                new(At(ax, 1.18f), 0.046f, 0.048f, arm, fore, 0.5f),
            ], sides, BodyPart.Clothes, capLast: false);
            b.Tube([
                new(At(ax, 1.2f), 0.047f, 0.049f, arm, fore, 0.5f),
                new(At(ax, 1.1f), 0.045f, 0.047f, fore),
                new(At(ax, 0.99f), 0.035f, 0.038f, fore),
                new(At(ax, 0.94f), 0.031f, 0.034f, fore, hand, 0.7f),
            ], sides, BodyPart.Sleeves, capFirst: false);
            // The hand hangs flat against the thigh, the thumb forward.
            b.Ellipsoid(At(ax, 0.87f, -0.005f), new Vector3(0.022f, 0.062f, 0.042f), hand, BodyPart.Skin, small.Item1, small.Item2);
            if (level < 2)
                b.Ellipsoid(At(ax - side * 0.008f, 0.89f, -0.042f), new Vector3(0.013f, 0.03f, 0.013f), hand, BodyPart.Skin, small.Item1, small.Item2);

            b.Tube([
                new(At(lx, 0.95f), 0.09f, 0.09f, leg),
                new(At(lx, 0.8f), 0.088f, 0.09f, leg),
                new(At(lx, 0.62f), 0.072f, 0.075f, leg),
                new(At(lx, 0.47f), 0.058f, 0.062f, leg, knee, 0.5f),
            ], sides, BodyPart.Trousers, capFirst: false, capLast: false);
            b.Tube([
                new(At(lx, 0.5f), 0.059f, 0.063f, leg, knee, 0.5f),
                new(At(lx, 0.36f), 0.062f, 0.066f, knee),
                new(At(lx, 0.2f), 0.047f, 0.05f, knee),
                new(At(lx, 0.1f), 0.04f, 0.042f, knee, foot, 0.5f),
            ], sides, BodyPart.Shins, capFirst: false, capLast: false);
            // A shoe: heel under the ankle, toe well forward.
            b.Ellipsoid(At(lx, 0.055f, -0.05f), new Vector3(0.056f, 0.058f, 0.135f), foot, BodyPart.Shoes, round.Item1, round.Item2);
        }

        Head(b, hair, level, round, small);
        return b.Build($"body ({hair} hair, level {level})", BodySkeleton.Bind);
    }

    private static void Head(SkinnedMeshBuilder b, HairStyle hair, int level, (int, int) round, (int, int) small)
    {
        var centre = At(0f, 1.72f);
        var radii = new Vector3(0.1f, 0.125f, 0.112f);
        b.Ellipsoid(centre, radii, Bone.Head, BodyPart.Skin, round.Item1, round.Item2);
        // Hair: a shell over the crown, down to the brow in front and the nape (or the shoulders) behind.
        var reach = hair == HairStyle.Long ? 2.5f : 2.2f;
        b.Ellipsoid(centre + new Vector3(0f, 0.012f, 0.008f), radii * new Vector3(1.09f, 1.06f, 1.08f), Bone.Head, BodyPart.Hair, round.Item1, round.Item2 + 2,
            (lat, heading) =>
            {
                // 0 at the face, 1 at the back of the head.
                var back = MathF.Sqrt((1f - MathF.Cos(heading)) * 0.5f);
                return lat < float.Lerp(0.92f, reach, back);
            });
        if (hair == HairStyle.Cap)
        {
            // A peaked cap: a flat crown over the hair and the peak out over the brow.
            b.Tube([
                new(centre + new Vector3(0f, 0.045f, 0f), 0.112f, 0.124f, Bone.Head),
                new(centre + new Vector3(0f, 0.13f, -0.01f), 0.118f, 0.13f, Bone.Head),
            ], round.Item1, BodyPart.Clothes);
            b.Box(centre + new Vector3(0f, 0.05f, -0.15f), new Vector3(0.085f, 0.008f, 0.045f), Bone.Head, BodyPart.Clothes);
        }
        if (hair == HairStyle.Long)
        {
            // Long hair falls behind the neck to the shoulders.
            b.Ellipsoid(At(0f, 1.6f, 0.07f), new Vector3(0.1f, 0.12f, 0.05f), Bone.Head, BodyPart.Hair, small.Item1, small.Item2);
        }
        if (level >= 2)
            return;
        for (var side = -1; side <= 1; side += 2)
        {
            b.Ellipsoid(At(side * 0.037f, 1.736f, -0.1f), new Vector3(0.015f, 0.012f, 0.008f), Bone.Head, BodyPart.Features, small.Item1, small.Item2);
            b.Box(At(side * 0.038f, 1.765f, -0.104f), new Vector3(0.022f, 0.005f, 0.006f), Bone.Head, BodyPart.Hair);
            b.Ellipsoid(At(side * 0.1f, 1.715f, 0.005f), new Vector3(0.016f, 0.03f, 0.022f), Bone.Head, BodyPart.Skin, small.Item1, small.Item2);
        }
        b.Ellipsoid(At(0f, 1.7f, -0.112f), new Vector3(0.016f, 0.03f, 0.02f), Bone.Head, BodyPart.Skin, small.Item1, small.Item2);
        b.Box(At(0f, 1.655f, -0.1f), new Vector3(0.028f, 0.006f, 0.008f), Bone.Head, BodyPart.Features);
    }
}
