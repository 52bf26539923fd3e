using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Bench;

/// <summary>
/// What skinning the crowd on the CPU would cost the main thread, the way the window could otherwise draw figures:
/// 60 walking figures' bone matrices (read every frame for drawing, whichever skinning) and their vertices skinned
/// at the far and the middle level of detail. The window skins in the vertex stage instead; this is the work that
/// keeps off the main thread.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SkinningBenchmarks
{
    private const int Figures = 60;
    private readonly Skin[] _skins = new Skin[Figures];
    private readonly Matrix4x4[] _matrices = new Matrix4x4[BodySkeleton.Count];
    private Vector3[] _vertices = null!;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        for (var i = 0; i < Figures; i++)
        {
            var go = _world.CreateObject("Walker" + i);
            go.Transform.Position = new Vector3(i * 2f, 0f, 0f);
            var rig = CharacterFactory.Build(go, CharacterLook.Plain(Color.Gray, Color.Black));
            rig.Animator!.SetFloat(CharacterStates.Speed, 1.4f + i * 0.05f);
            _skins[i] = go.FindChild("Model/Body")!.GetComponent<MeshRenderer>()!.Skin!;
        }
        for (var i = 0; i < 30; i++)
            _world.Step(1f / 60f);
        _vertices = new Vector3[BodyMesh.For(HairStyle.Short, 0).VertexCount];
    }

    private float Skin(int level)
    {
        var sum = 0f;
        for (var i = 0; i < Figures; i++)
        {
            var skin = _skins[i];
            skin.SkinMatrices(_matrices);
            if (level >= 0)
            {
                var mesh = skin.Levels[level];
                mesh.Skin(_matrices, _vertices);
                sum += _vertices[0].Y;
            }
            sum += _matrices[0].M42;
        }
        return sum;
    }

    [Benchmark(Baseline = true)]
    public float BoneMatricesOnly() => Skin(-1);

    [Benchmark]
    public float CpuSkinFarLevel() => Skin(2);

    [Benchmark]
    public float CpuSkinMiddleLevel() => Skin(1);
}
