using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;
using Tarsk.Game.Sdk;
using Tarsk.Game.Tests.Services;
using Tarsk.Game.WorldActors;

namespace Tarsk.Game.Tests.WorldActors;

/// <summary>
/// The game booted as a normal start does, then straight into the open world, with the ad services on the
/// world clock (no latency), so every run is the same.
/// </summary>
internal sealed class OpenWorldFixture
{
    public const float Frame = 1f / 60f;

    private OpenWorldFixture(AdsWorld ads) => Ads = ads;

    public AdsWorld Ads { get; }

    public Tarsk.Engine.Core.World World => Ads.World;

    public GameController Gc => World.FindObjectOfType<GameController>()!;

    public float TimeScale => World.Time.TimeScale;

    public static OpenWorldFixture Boot(AdFaultMode mode = AdFaultMode.Fill, Action<Tarsk.Engine.Core.World>? beforeLoad = null)
    {
        var ads = AdsWorld.Boot(mode);
        ads.World.Input.Bindings = GameInput.Create();
        ads.World.Step(0f);
        beforeLoad?.Invoke(ads.World);
        ads.World.Scenes.LoadImmediately(SceneNames.OpenWorld);
        ads.World.Step(Frame);
        return new OpenWorldFixture(ads);
    }

    /// <summary>Whole frames of game time (scaled by the time scale's current value).</summary>
    public void Run(float seconds) => Ads.Run(seconds);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            World.Step(Frame);
    }

    public GameObject Find(string name) =>
        World.Find(name) ?? throw new InvalidOperationException($"no active object \"{name}\"");

    public static bool Active(GameObject? go) => go is { ActiveInHierarchy: true };

    public void Click(string name)
    {
        var outcome = World.UI.Click(Find(name), out var why);
        if (outcome != ClickOutcome.Clicked)
            throw new InvalidOperationException($"click {name}: {outcome} {why}");
    }

    /// <summary>Presses a key for one frame.</summary>
    public void Press(Key key)
    {
        World.Input.SetKey(key, true);
        World.Step(Frame);
        World.Input.SetKey(key, false);
        World.Step(Frame);
    }

    /// <summary>Presses a gamepad button for one frame.</summary>
    public void PressPad(GamepadButton button)
    {
        World.Input.SetGamepadButton(button, true);
        World.Step(Frame);
        World.Input.SetGamepadButton(button, false);
        World.Step(Frame);
    }

    /// <summary>Waits for the full-screen ad on screen to offer its close button and closes it.</summary>
    public void CloseAd()
    {
        Run(3.1f);
        Click("AdClose");
        Frames(2);
    }

    /// <summary>The phone's resting height as its slide tweens it: 0 up, −1600 down.</summary>
    public float PhoneY => -Gc.Mobile!.GetComponent<RectTransform>()!.AnchoredPosition.Y;

    public int Clicks => Count(World.Audio.RecentOneShots, "click");

    private static int Count(IReadOnlyList<string> list, string name)
    {
        var n = 0;
        foreach (var s in list)
        {
            if (s == name)
                n++;
        }
        return n;
    }

    public Vector3 PlayerPosition => Gc.player!.Transform.Position;
}
