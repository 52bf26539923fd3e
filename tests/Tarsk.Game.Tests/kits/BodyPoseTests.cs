/*
 * Checks the body's poses first as plain numbers, then on a character in a running world. The
 * `Cases` table names an animation and a joint as text; `Animation` turns the first into a
 * `BodyPose` and `Joint` picks the value to compare, so a new row may need an entry in both
 * switches. The two world tests set animator parameters, let time pass, and read the pose on show,
 * the bones and the skinned vertices.
 */
using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Shooter;
using static Tarsk.Game.Tests.Kits.KitFixtures;

namespace Tarsk.Game.Tests.Kits;

/// <summary>
/// Each animation's pose at a few of its times, against values worked out by hand from what the body should do;
/// the rig's cross-fade between animations; and the skinned body's hand following the arm that raises it.
/// </summary>
public sealed class BodyPoseTests
{
    /// <summary>
    /// The base that aim, punch, reload, hit, jump and land are laid over. Its leg angle is 0, so a
    /// bent joint in those cases comes from the animation.
    /// </summary>
    private static readonly BodyPose Stand = BodyPoses.Idle(0f);

    /// <summary>
    /// Joint angles are in radians: a level aim of 1.571 is a quarter turn. Several rows pin down a
    /// formula between them. Aiming 0.3 up adds 0.3, but asking for 2 adds just 1.2 and gives
    /// 2.771, so the elevation is capped. The punch peaks at 1.55 at t 0.35 and is at half that,
    /// 0.775, midway from there to t 1. A hit at half strength pitches the torso by a quarter, 0.35
    /// to 0.0875, so strength acts squared.
    /// </summary>
    public static TheoryData<string, string, float> Cases => new()
    {
        // Walking at 1.4 m/s a quarter way round the stride: left leg forward, the right back, the arms opposite.
        { "walk 1.4 m/s, phase π/2", "LegL", 0.341f },
        { "walk 1.4 m/s, phase π/2", "ArmL", -0.273f },
        { "walk 1.4 m/s, phase 3π/2", "LegL", -0.341f },
        // At a run the swinging knee folds deep and the one under the body is nearly straight.
        { "run, phase 0", "KneeL", 1.26f },
        { "run, phase 0", "KneeR", 0.21f },
        { "run, phase 0", "ElbowL", 1.15f },
        { "run, phase π/2", "LegL", 0.9f },
        { "idle, 0.785 s", "HipY", 0.954f },
        { "idle, 0 s", "LegL", 0f },
        { "aim level", "ArmR", 1.571f },
        { "aim level", "ElbowR", 0f },
        { "aim 0.3 up", "ArmR", 1.871f },
        { "aim far up", "ArmR", 2.771f },
        { "punch, t 0", "ArmR", 0f },
        { "punch, t 0.35", "ArmR", 1.55f },
        { "punch, t 0.675", "ArmR", 0.775f },
        { "reload, 0 s", "ElbowL", 1.35f },
        { "reload, 0 s", "ArmL", 0.85f },
        { "reload, 0.175 s", "ArmL", 0.97f },
        { "hit, struck from the right", "TorsoPitch", -0.35f },
        { "hit, struck from the right", "TorsoRoll", -0.3f },
        { "hit, half recovered", "TorsoPitch", -0.0875f },
        { "jump, take-off", "KneeL", 1.3f },
        { "jump, take-off", "LegR", -0.3f },
        { "jump, tuck", "KneeR", 1f },
        { "land, touching down", "HipY", 0.75f },
        { "land, touching down", "KneeL", 1.2f },
        { "land, done", "HipY", 0.95f },
        { "drive", "KneeL", 1.45f },
        { "drive", "HipY", 0.5f },
        { "ride", "TorsoPitch", 0.35f },
        { "ride", "KneeR", 1.3f },
        { "die", "Lying", 1f },
        { "cower", "HipY", 0.55f },
        { "cower", "ArmL", 2.7f },
        { "get up, half way", "Lying", 0.5f },
        { "get up, half way", "KneeL", 0.7f },
    };

    /// <summary>
    /// The labels round their times: "0.785 s" is passed as π/4 and "0.175 s" as π/18. A name
    /// missing here throws, so a mistyped row fails instead of testing another pose.
    /// </summary>
    private static BodyPose Animation(string name) => name switch
    {
        "walk 1.4 m/s, phase π/2" => BodyPoses.Gait(MathF.PI / 2f, 1.4f, 0f),
        "walk 1.4 m/s, phase 3π/2" => BodyPoses.Gait(1.5f * MathF.PI, 1.4f, 0f),
        "run, phase 0" => BodyPoses.Gait(0f, 5.5f, 0f),
        "run, phase π/2" => BodyPoses.Gait(MathF.PI / 2f, 5.5f, 0f),
        "idle, 0.785 s" => BodyPoses.Idle(MathF.PI / 4f),
        "idle, 0 s" => Stand,
        "aim level" => BodyPoses.Aim(Stand, 0f),
        "aim 0.3 up" => BodyPoses.Aim(Stand, 0.3f),
        "aim far up" => BodyPoses.Aim(Stand, 2f),
        "punch, t 0" => BodyPoses.Punch(Stand, 0f),
        "punch, t 0.35" => BodyPoses.Punch(Stand, 0.35f),
        "punch, t 0.675" => BodyPoses.Punch(Stand, 0.675f),
        "reload, 0 s" => BodyPoses.Reload(Stand, 0f),
        "reload, 0.175 s" => BodyPoses.Reload(Stand, MathF.PI / 18f),
        "hit, struck from the right" => BodyPoses.Hit(Stand, 1f, 1f),
        "hit, half recovered" => BodyPoses.Hit(Stand, 0.5f, 1f),
        "jump, take-off" => BodyPoses.TakeOff(Stand),
        "jump, tuck" => BodyPoses.Tuck(Stand),
        "land, touching down" => BodyPoses.Land(Stand, 1f),
        "land, done" => BodyPoses.Land(Stand, 0f),
        "drive" => BodyPoses.Drive(0f),
        "ride" => BodyPoses.Ride(0f),
        "die" => BodyPoses.Down(),
        "cower" => BodyPoses.Cower(0f),
        "get up, half way" => BodyPoses.GetUp(BodyPoses.Down(), 0.5f),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// An unknown joint throws. Returning 0 would let a mistyped row that expects 0 pass.
    /// </summary>
    private static float Joint(in BodyPose p, string joint) => joint switch
    {
        "HipY" => p.HipY,
        "TorsoPitch" => p.TorsoPitch,
        "TorsoRoll" => p.TorsoRoll,
        "ArmL" => p.ArmL,
        "ArmR" => p.ArmR,
        "ElbowL" => p.ElbowL,
        "ElbowR" => p.ElbowR,
        "LegL" => p.LegL,
        "LegR" => p.LegR,
        "KneeL" => p.KneeL,
        "KneeR" => p.KneeR,
        "Lying" => p.Lying,
        _ => throw new ArgumentException(joint),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_animation_holds_its_pose_at_its_times(string animation, string joint, float expected) =>
        Assert.Equal(expected, Joint(Animation(animation), joint), 2);

    [Fact]
    public void A_change_of_animation_blends_from_the_pose_on_show_to_the_new_one()
    {
        var world = NewWorld();
        Ground(world);
        var body = Character(world, "Driver", Vector3.Zero);
        var rig = body.GetComponent<CharacterRig>()!;
        var animator = body.GetComponent<Animator>()!;
        Run(world, 0.5f);
        var standing = rig.Shown.KneeL;

        animator.SetBool(CharacterStates.DriveCarParameter, true);
        // Halfway through the fade the knee must be more than 0.2 rad from both ends, which rules
        // out a jump to the new pose as well as a fade that never began. Driving folds the knee to
        // 1.45, so the upper limit is 1.25.
        Run(world, CharacterRig.FadeSeconds / 2f);
        var halfWay = rig.Shown.KneeL;
        Assert.InRange(halfWay, standing + 0.2f, BodyPoses.Drive(0f).KneeL - 0.2f);
        // Another full fade brings the total to one and a half, well past the end of the blend.
        Run(world, CharacterRig.FadeSeconds);
        Assert.Equal(BodyPoses.Drive(0f).KneeL, rig.Shown.KneeL, 3);
        // The bones carry the pose: the knee joint is folded as far.
        var knee = rig.KneeLeft!.LocalRotation;
        // A rotation's W is the cosine of half its angle, so 1.45 rad gives about 0.75 and twice
        // the arccosine gives 1.45 back. The absolute value is taken because a quaternion and its
        // negative are the same rotation; the clamp keeps a rounding error above 1 from producing
        // NaN. The direction of the fold is lost, so just its size is checked.
        Assert.Equal(BodyPoses.Drive(0f).KneeL, 2f * MathF.Acos(Math.Clamp(MathF.Abs(knee.W), 0f, 1f)), 3);
    }

    [Fact]
    public void The_skinned_body_raises_its_hand_with_the_aiming_arm()
    {
        var world = NewWorld();
        Ground(world);
        var body = Character(world, "Shooter", Vector3.Zero);
        var animator = body.GetComponent<Animator>()!;
        var renderer = body.FindChild("Model/Body")!.GetComponent<MeshRenderer>()!;
        Run(world, 0.5f);
        var mesh = renderer.Skin!.Mesh;
        // Both buffers are sized for this mesh once and refilled by each call of `RightHand`.
        var matrices = new Matrix4x4[mesh.BoneCount];
        var at = new Vector3[mesh.VertexCount];

        // Finds the hand from the skinned surface, not from the bone: it skins the mesh to the
        // bones as they stand now and averages the hand's vertices. It has to be called again
        // after the pose changes.
        Vector3 RightHand()
        {
            renderer.Skin.SkinMatrices(matrices);
            mesh.Skin(matrices, at);
            var sum = Vector3.Zero;
            var n = 0;
            for (var i = 0; i < at.Length; i++)
            {
                // Takes vertices bound wholly to the hand, since those blended with another bone
                // would pull the average up the arm. If none matched, the division by zero would
                // give NaN, which fails the range check.
                if (mesh.Bone0[i] == (byte)Bone.HandRight && mesh.Weight0[i] == 1f)
                {
                    sum += at[i];
                    n++;
                }
            }
            return sum / n;
        }

        var hanging = RightHand();
        Assert.InRange(hanging.Y, 0.75f, 1f);
        animator.SetBool(CharacterStates.Aim, true);
        Run(world, 0.2f);
        var aimed = RightHand();
        // Raised to shoulder height, held out in front (the body faces −Z), and the gun's socket with it.
        var shoulder = renderer.Skin.Bones[(int)Bone.ArmRight].Position;
        Assert.InRange(aimed.Y, shoulder.Y - 0.15f, shoulder.Y + 0.1f);
        // Forward is −Z, so a hand held out in front has the smaller z, here by more than 0.45 m.
        Assert.True(aimed.Z < shoulder.Z - 0.45f, $"the hand is at z {aimed.Z:0.00}, the shoulder at {shoulder.Z:0.00}");
        var socket = body.GetComponent<CharacterRig>()!.WeaponSocket!.Position;
        // The socket follows the bones and the hand comes from the skinned vertices, so this
        // catches the two drifting apart.
        Assert.True(Vector3.Distance(socket, aimed) < 0.12f, $"the gun's socket {socket} is {Vector3.Distance(socket, aimed):0.00} m from the hand {aimed}");
    }
}
