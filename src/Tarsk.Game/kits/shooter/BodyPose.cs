namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// A pose of the body as joint angles in radians (limbs swing forward for positive, knees fold back, elbows
/// forward) and the hips' height. Poses blend linearly, which is what cross-fades from one animation to the next
/// and lays an aim or a hit over the gait.
/// </summary>
public struct BodyPose
{
    public float HipY;
    public float TorsoPitch;
    public float TorsoRoll;
    public float HeadPitch;
    public float HeadYaw;
    public float ArmL;
    public float ArmR;
    public float ArmLRoll;
    public float ArmRRoll;
    public float ElbowL;
    public float ElbowR;
    public float LegL;
    public float LegR;
    public float KneeL;
    public float KneeR;
    /// <summary>0 standing to 1 lying on the back.</summary>
    public float Lying;

    public static BodyPose Lerp(in BodyPose a, in BodyPose b, float t) => new()
    {
        HipY = float.Lerp(a.HipY, b.HipY, t),
        TorsoPitch = float.Lerp(a.TorsoPitch, b.TorsoPitch, t),
        TorsoRoll = float.Lerp(a.TorsoRoll, b.TorsoRoll, t),
        HeadPitch = float.Lerp(a.HeadPitch, b.HeadPitch, t),
        HeadYaw = float.Lerp(a.HeadYaw, b.HeadYaw, t),
        ArmL = float.Lerp(a.ArmL, b.ArmL, t),
        ArmR = float.Lerp(a.ArmR, b.ArmR, t),
        ArmLRoll = float.Lerp(a.ArmLRoll, b.ArmLRoll, t),
        ArmRRoll = float.Lerp(a.ArmRRoll, b.ArmRRoll, t),
        ElbowL = float.Lerp(a.ElbowL, b.ElbowL, t),
        ElbowR = float.Lerp(a.ElbowR, b.ElbowR, t),
        LegL = float.Lerp(a.LegL, b.LegL, t),
        LegR = float.Lerp(a.LegR, b.LegR, t),
        KneeL = float.Lerp(a.KneeL, b.KneeL, t),
        KneeR = float.Lerp(a.KneeR, b.KneeR, t),
        Lying = float.Lerp(a.Lying, b.Lying, t),
    };

    /// <summary>The arms' pose of <paramref name="b"/> over the rest of <paramref name="a"/>, by <paramref name="t"/>.</summary>
    public static BodyPose UpperBody(in BodyPose a, in BodyPose b, float t)
    {
        var p = a;
        p.ArmL = float.Lerp(a.ArmL, b.ArmL, t);
        p.ArmR = float.Lerp(a.ArmR, b.ArmR, t);
        p.ArmLRoll = float.Lerp(a.ArmLRoll, b.ArmLRoll, t);
        p.ArmRRoll = float.Lerp(a.ArmRRoll, b.ArmRRoll, t);
        p.ElbowL = float.Lerp(a.ElbowL, b.ElbowL, t);
        p.ElbowR = float.Lerp(a.ElbowR, b.ElbowR, t);
        p.HeadPitch = float.Lerp(a.HeadPitch, b.HeadPitch, t);
        return p;
    }
}

/// <summary>
/// The animations' poses, each a function of its own time (seconds or the state's 0..1 progress) and what drives
/// it: one table the rig blends between and the tests read.
/// </summary>
public static class BodyPoses
{
    public const float HipHeight = 0.95f;

    /// <summary>Standing at rest; the chest rises and falls with the breath.</summary>
    public static BodyPose Idle(float seconds) => Gait(0f, 0f, seconds);

    /// <summary>
    /// Walk and run as one gait: <paramref name="phase"/> runs round the stride (0..2π), <paramref name="speed"/>
    /// (m/s) lengthens the stride and bends the knees and elbows more, saturating at a run.
    /// </summary>
    public static BodyPose Gait(float phase, float speed, float seconds)
    {
        var stride = Math.Clamp(speed / 5.5f, 0f, 1f);
        var moving = speed > 0.15f ? 1f : 0f;
        var swing = MathF.Sin(phase) * (0.15f + 0.75f * stride) * moving;
        var bob = MathF.Abs(MathF.Cos(phase)) * 0.06f * stride;
        var breathe = MathF.Sin(seconds * 2f) * 0.02f;
        // The knee of the leg swinging forward folds to clear the ground; the one under the body is nearly straight.
        var cadence = MathF.Cos(phase) * moving;
        var elbow = 0.2f + 0.95f * stride;
        return new BodyPose
        {
            HipY = HipHeight - bob + breathe * 0.2f,
            TorsoPitch = -0.08f * stride,
            LegL = swing,
            LegR = -swing,
            ArmL = -swing * 0.8f,
            ArmR = swing * 0.8f,
            ArmLRoll = 0.08f,
            ArmRRoll = -0.08f,
            KneeL = 0.06f + stride * (0.15f + 1.05f * MathF.Max(0f, cadence)),
            KneeR = 0.06f + stride * (0.15f + 1.05f * MathF.Max(0f, -cadence)),
            ElbowL = elbow,
            ElbowR = elbow,
        };
    }

    /// <summary>How fast the gait's phase turns at <paramref name="speed"/> m/s, radians a second.</summary>
    public static float Cadence(float speed) => 2.2f + speed * 1.35f;

    /// <summary>A jab with the right fist over <paramref name="t"/> 0..1: out fast, back slower.</summary>
    public static BodyPose Punch(in BodyPose stance, float t)
    {
        var jab = t < 0.35f ? t / 0.35f : 1f - (t - 0.35f) / 0.65f;
        var p = stance;
        p.ArmR = 1.55f * jab;
        p.ElbowR = 0.9f * (1f - jab) + 0.05f;
        p.ArmL = 0.9f;
        p.ElbowL = 1.3f;
        p.TorsoPitch = 0.12f * jab;
        return p;
    }

    public static BodyPose Talk(in BodyPose stance, float t)
    {
        var p = stance;
        p.ArmR = 0.35f + 0.25f * MathF.Sin(t * MathF.Tau * 2f);
        p.ArmRRoll = -0.25f;
        p.HeadPitch = 0.12f * MathF.Sin(t * MathF.Tau * 3f);
        p.HeadYaw = 0.15f * MathF.Sin(t * MathF.Tau);
        return p;
    }

    public static BodyPose Dig(in BodyPose stance, float t)
    {
        var dig = MathF.Sin(t * MathF.Tau);
        var p = stance;
        p.ArmL = p.ArmR = 0.6f + 0.6f * dig;
        p.TorsoPitch = 0.35f + 0.25f * dig;
        return p;
    }

    public static BodyPose Fix(float t) => new()
    {
        ArmL = 1.2f + 0.1f * MathF.Sin(t * MathF.Tau * 2f),
        ArmR = 1.2f - 0.1f * MathF.Sin(t * MathF.Tau * 2f),
        ArmLRoll = 0.08f,
        ArmRRoll = -0.08f,
        TorsoPitch = 0.5f,
        HipY = HipHeight - 0.35f,
        LegL = 0.9f,
        LegR = 0.9f,
        KneeL = 1.5f,
        KneeR = 1.5f,
        ElbowL = 0.5f,
        ElbowR = 0.5f,
    };

    /// <summary>Crouched, head down, both hands over it, shaking a little.</summary>
    public static BodyPose Cower(float t)
    {
        var shake = 0.04f * MathF.Sin(t * MathF.Tau * 6f);
        return new BodyPose
        {
            HipY = HipHeight - 0.4f,
            LegL = 1.0f,
            LegR = 1.0f,
            KneeL = 1.7f,
            KneeR = 1.7f,
            TorsoPitch = 0.55f + shake,
            HeadPitch = 0.45f,
            ArmL = 2.7f,
            ArmR = 2.7f,
            ElbowL = 1.9f,
            ElbowR = 1.9f,
            ArmLRoll = 0.35f,
            ArmRRoll = -0.35f,
        };
    }

    /// <summary>Seated at a car's wheel: thighs forward, shins down, hands up on the wheel.</summary>
    public static BodyPose Drive(float t) => new()
    {
        LegL = 1.45f,
        LegR = 1.45f,
        KneeL = 1.45f,
        KneeR = 1.45f,
        ArmL = 1.1f + 0.05f * MathF.Sin(t * MathF.Tau),
        ArmR = 1.1f + 0.05f * MathF.Sin(t * MathF.Tau),
        ArmLRoll = 0.08f,
        ArmRRoll = -0.08f,
        ElbowL = 0.35f,
        ElbowR = 0.35f,
        HipY = HipHeight - 0.45f,
        TorsoPitch = -0.1f,
    };

    /// <summary>Astride a motorbike, leaning over the bars.</summary>
    public static BodyPose Ride(float t) => new()
    {
        LegL = 1.1f,
        LegR = 1.1f,
        KneeL = 1.3f,
        KneeR = 1.3f,
        ElbowL = 0.3f,
        ElbowR = 0.3f,
        ArmL = 1.2f,
        ArmR = 1.2f,
        ArmLRoll = 0.25f,
        ArmRRoll = -0.25f,
        HipY = HipHeight - 0.2f + 0.01f * MathF.Sin(t * MathF.Tau),
        TorsoPitch = 0.35f,
    };

    /// <summary>Fallen on the back (a knock-down or death), limbs loose.</summary>
    public static BodyPose Down() => new()
    {
        HipY = HipHeight,
        Lying = 1f,
        LegL = 0.1f,
        LegR = 0.1f,
        KneeL = 0.1f,
        KneeR = 0.35f,
        ElbowL = 0.25f,
        ElbowR = 0.25f,
        ArmL = -0.3f,
        ArmR = 0.4f,
        ArmLRoll = 0.9f,
        ArmRRoll = -0.9f,
    };

    /// <summary>Getting up over <paramref name="t"/> 0..1: from the back, knees drawn up, to standing.</summary>
    public static BodyPose GetUp(in BodyPose stance, float t)
    {
        var p = stance;
        p.Lying = 1f - t;
        p.LegL = p.LegR = 0.8f * (1f - t);
        p.KneeL = p.KneeR = 1.4f * (1f - t);
        return p;
    }

    /// <summary>The take-off of a jump: one knee driven up, the other leg straight behind, the arms swung up.</summary>
    public static BodyPose TakeOff(in BodyPose stance)
    {
        var p = stance;
        p.LegL = 1.0f;
        p.KneeL = 1.3f;
        p.LegR = -0.3f;
        p.KneeR = 0.15f;
        p.ArmL = p.ArmR = 0.7f;
        p.ElbowL = p.ElbowR = 0.6f;
        return p;
    }

    /// <summary>Legs tucked up in the air.</summary>
    public static BodyPose Tuck(in BodyPose stance)
    {
        var p = stance;
        p.LegL = 0.75f;
        p.KneeL = 1.2f;
        p.LegR = 0.45f;
        p.KneeR = 1.0f;
        p.ArmL = p.ArmR = 0.45f;
        p.ElbowL = p.ElbowR = 0.5f;
        p.TorsoPitch = 0.1f;
        return p;
    }

    /// <summary>The landing crouch at <paramref name="k"/> (1 on touching down, easing to 0).</summary>
    public static BodyPose Land(in BodyPose stance, float k)
    {
        var p = stance;
        p.HipY -= 0.2f * k;
        p.LegL = p.LegR = 0.6f * k;
        p.KneeL = p.KneeR = 1.2f * k;
        p.TorsoPitch += 0.3f * k;
        p.ArmL = p.ArmR = 0.35f * k;
        return p;
    }

    /// <summary>The arms of a reload at <paramref name="seconds"/> into it: the weapon before the chest, the support hand working at it.</summary>
    public static BodyPose Reload(in BodyPose stance, float seconds)
    {
        var work = MathF.Sin(seconds * 9f);
        var p = stance;
        p.ArmR = 0.75f;
        p.ElbowR = 0.9f;
        p.ArmRRoll = -0.15f;
        p.ArmL = 0.85f + 0.12f * work;
        p.ElbowL = 1.35f;
        p.ArmLRoll = -0.3f;
        p.HeadPitch = 0.35f;
        return p;
    }

    /// <summary>Aiming <paramref name="pitch"/> radians above the horizon: the gun arm straight along the shot, the other hand in to support it.</summary>
    public static BodyPose Aim(in BodyPose stance, float pitch)
    {
        pitch = Math.Clamp(pitch, -1.2f, 1.2f);
        var p = stance;
        p.ArmR = MathF.PI / 2f + pitch;
        p.ElbowR = 0f;
        p.ArmRRoll = -0.08f;
        p.ArmL = 1.35f + pitch;
        p.ElbowL = 0.4f;
        p.ArmLRoll = -0.35f;
        return p;
    }

    /// <summary>
    /// A hit's flinch at <paramref name="k"/> (1 when struck, easing to 0), turned away from the <paramref name="side"/>
    /// (−1 left to 1 right) it came from.
    /// </summary>
    public static BodyPose Hit(in BodyPose stance, float k, float side)
    {
        k *= k;
        var p = stance;
        p.TorsoPitch -= 0.35f * k;
        p.TorsoRoll = -0.3f * side * k;
        p.HeadPitch -= 0.3f * k;
        p.ArmLRoll += 0.35f * k;
        p.ArmRRoll -= 0.35f * k;
        p.ElbowL += 0.4f * k;
        p.KneeL += 0.3f * k;
        p.KneeR += 0.3f * k;
        p.HipY -= 0.05f * k;
        return p;
    }
}
