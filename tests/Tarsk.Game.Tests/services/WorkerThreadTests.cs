using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Game.Scenes;
using Tarsk.Game.Services;
using Tarsk.Game.Services.Ads;

namespace Tarsk.Game.Tests.Services;

public class WorkerThreadTests
{
    [Fact]
    public void Sdk_callbacks_raised_on_worker_threads_touch_game_state_only_on_the_main_thread()
    {
        var main = Environment.CurrentManagedThreadId;
        var log = new Log(toStdout: false);
        var adapterThreads = new HashSet<int>();
        log.Written += (_, line) =>
        {
            if (line.Contains("ADMOB", StringComparison.Ordinal))
            {
                lock (adapterThreads)
                    adapterThreads.Add(Environment.CurrentManagedThreadId);
            }
        };
        var world = new World(new WorldOptions { Log = log });
        var services = GameServices.Configure(world, new GameServicesOptions
        {
            CallbackThreads = SdkCallbackThreads.WorkerThreads,
            MinLatencySeconds = 0.02,
            MaxLatencySeconds = 0.05,
            Seed = 7,
        });
        GameScenes.Register(world);
        world.Scenes.LoadFirst();
        var admob = world.FindObjectOfType<AdmobHandler>()!;
        var raisedOn = -1;

        // The stand-in's latency is wall-clock time on its worker threads, so the loop waits for the callbacks
        // themselves, however long a loaded machine takes to run them, and gives up only after a minute.
        var patience = System.Diagnostics.Stopwatch.StartNew();
        while (!admob.IsAnyInterstitialAdReady && patience.Elapsed < TimeSpan.FromMinutes(1))
        {
            if (admob.isInitialized && admob.interstitialHighECPM!.interstitialAd is null)
            {
                admob.RequestNewInterstitial();
                admob.interstitialHighECPM.interstitialAd!.OnAdLoaded += () => Volatile.Write(ref raisedOn, Environment.CurrentManagedThreadId);
            }
            SpinWait.SpinUntil(() => services.Dispatcher.PendingCount > 0, 50);
            world.Step(AdsWorld.Frame);
        }

        Assert.True(admob.IsAnyInterstitialAdReady);
        // The game's handler runs before the recorder in the event's list, on the same worker thread.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref raisedOn) != -1, TimeSpan.FromMinutes(1)));
        Assert.NotEqual(main, raisedOn);
        lock (adapterThreads)
            Assert.Equal([main], adapterThreads);
    }
}
