using System.Collections;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Scheduling;

namespace Tarsk.Bench;

/// <summary>
/// A world with 1,000 updating components, 10,000 pending delayed calls (100 of them falling due and
/// rescheduling themselves every frame or so) and 100 running sequences.
/// </summary>
public sealed class EngineFrameFixture
{
    public EngineFrameFixture()
    {
        World = new World(new WorldOptions { Log = new Log(toStdout: false) });
        World.Scenes.Register("Bench", Build);
        World.Scenes.LoadFirst();
        for (var i = 0; i < 120; i++)
            World.Step(1f / 60f);
    }

    public World World { get; }

    public void Frame() => World.Step(1f / 60f);

    private static void Build(Engine.Scenes.Scene scene)
    {
        var root = scene.CreateObject("Root");
        for (var i = 0; i < 1000; i++)
        {
            var go = root.CreateChild("Spinner" + i);
            var spinner = go.AddComponent<Spinner>();
            spinner.Rescheduling = i < 100;
            spinner.Parked = i < 990 ? 10 : 0;
            spinner.Looping = i >= 900;
        }
    }

    private sealed class Spinner : Component
    {
        private static readonly WaitForSeconds Pause = new(0.05f);
        private float _angle;

        public bool Rescheduling { get; set; }

        public int Parked { get; set; }

        public bool Looping { get; set; }

        protected override void Start()
        {
            for (var i = 0; i < Parked; i++)
                Invoke(nameof(Never), 1_000_000f);
            if (Rescheduling)
                Invoke(nameof(Tick), 0.01f);
            if (Looping)
                StartSequence(Loop());
        }

        protected override void Update()
        {
            _angle += World.Time.DeltaTime * 90f;
            if (_angle > 360f)
                _angle -= 360f;
        }

        private void Tick() => Invoke(nameof(Tick), 0.02f);

        private void Never()
        {
        }

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return Pause;
            }
        }
    }
}
