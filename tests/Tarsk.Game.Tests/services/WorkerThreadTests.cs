using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Game.Profile;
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
        // Disposed at the end, which stops the SDK's callbacks still to come: left running, they would go on
        // through the tests after this one.
        using var world = new World(new WorldOptions { Log = log });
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

    /// <summary>
    /// A rewarded ad watched to the end with the SDK raising its reward on a worker thread: the reward's log line
    /// and the vehicle it grants (a sequence the reward starts) come on the main thread, as every game reaction to the SDK must.
    /// </summary>
    [Fact]
    public void A_reward_raised_on_a_worker_thread_is_granted_on_the_main_thread()
    {
        var main = Environment.CurrentManagedThreadId;
        var w = AdsWorld.Boot(latency: 0.02, threads: SdkCallbackThreads.WorkerThreads,
            configure: c => AdsWorld.SetSequences(c, [ADNetWork.ADMOB], [ADNetWork.ADMOB]));
        using var world = w.World;
        var rewardThreads = new HashSet<int>();
        w.Log.Written += (_, line) =>
        {
            if (line.Contains("OnUserEarnedReward", StringComparison.Ordinal))
            {
                lock (rewardThreads)
                    rewardThreads.Add(Environment.CurrentManagedThreadId);
            }
        };
        Assert.True(StepUntil(w, () => w.Admob.isInitialized), "the primary network never initialised");
        w.Admob.RequestNewRewardedAd();
        Assert.True(StepUntil(w, () => w.Admob.IsAnyRewardedAdReady), "no rewarded ad loaded");
        w.World.Profile.SetInt(ProfileKeys.CarRward, 1);
        w.Ads.ExecuteSequence_Rewarded(0);
        Assert.True(StepUntil(w, () => w.Profile(ProfileKeys.Wagonr) == 1), "the reward never granted the car");

        lock (rewardThreads)
            Assert.Equal([main], rewardThreads);
    }

    // The stand-in's latency is wall-clock time on its worker threads: frames are stepped while waiting for the
    // callbacks, however long a loaded machine takes to run them, for up to a minute.
    private static bool StepUntil(AdsWorld w, Func<bool> done)
    {
        var patience = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (patience.Elapsed > TimeSpan.FromMinutes(1))
                return false;
            SpinWait.SpinUntil(() => w.Services.Dispatcher.PendingCount > 0, 5);
            w.World.Step(AdsWorld.Frame);
        }
        return true;
    }
}
