using System.Collections;
using Tarsk.Engine.Core;
using Tarsk.Engine.Scheduling;

namespace Tarsk.Bench;

/// <summary>
/// A world with 1,000 updating components, 10,000 pending delayed calls and 100 running sequences. The calls
/// come due across the run: 100 every frame or so, the other 9,900 at delays spread from 1 to 20 seconds, each
/// rescheduling itself when it runs, so the queue stays 10,000 long and is worked every frame.
/// </summary>
public sealed class EngineFrameFixture
{
    public EngineFrameFixture()
    {
        World = BenchWorld.Quiet();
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
            spinner.Seed = i;
            spinner.Looping = i >= 900;
        }
    }

    private sealed class Spinner : Component
    {
        private static readonly WaitForSeconds Pause = new(0.05f);
        private float _angle;

        public bool Rescheduling { get; set; }

        public int Parked { get; set; }

        public int Seed { get; set; }

        private int _next;

        public bool Looping { get; set; }

        protected override void Start()
        {
            _next = Seed;
            for (var i = 0; i < Parked; i++)
                Invoke(nameof(Later), NextDelay());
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

        private void Later() => Invoke(nameof(Later), NextDelay());

        // 1 to 20 seconds, the same sequence every run.
        private float NextDelay()
        {
            _next = (_next * 1103515245 + 12345) & 0x7fffffff;
            return 1f + _next % 1900 / 100f;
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
