using Tarsk.Engine.Core;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Sdk.Display;

/// <summary>
/// A full-screen advertisement on top of the game's UI, timed in real seconds so a paused game does not
/// stop it. An interstitial counts down to its close button; a rewarded ad counts down, grants the
/// reward, then offers the close button. Skipping a rewarded ad before the end grants nothing.
/// </summary>
public sealed class FullScreenAdView : Component
{
    public const string CloseNowText = "Close the ad with X";

    private static readonly string[] CountdownTexts = BuildCountdownTexts("Reward in ");
    private static readonly string[] CloseTexts = BuildCountdownTexts("Close in ");

    private Action? _onReward;
    private Action<bool>? _onClosed;
    private float _elapsed;
    private int _shownSecond = -1;
    private bool _closed;

    public float CloseAfterSeconds { get; private set; }

    /// <summary>Seconds until the reward; negative for an ad without one.</summary>
    public float RewardAfterSeconds { get; private set; } = -1f;

    public bool RewardGranted { get; private set; }

    public bool IsClosed => _closed;

    internal GameObject CloseButton { get; private set; } = null!;

    internal GameObject? SkipButton { get; private set; }

    internal Text Info { get; private set; } = null!;

    internal void Setup(float closeAfter, float rewardAfter, Text info, GameObject closeButton, GameObject? skipButton,
        Action? onReward, Action<bool> onClosed)
    {
        CloseAfterSeconds = closeAfter;
        RewardAfterSeconds = rewardAfter;
        Info = info;
        CloseButton = closeButton;
        SkipButton = skipButton;
        _onReward = onReward;
        _onClosed = onClosed;
        info.Value = rewardAfter >= 0f
            ? CountdownTexts[Math.Clamp((int)MathF.Ceiling(rewardAfter), 0, CountdownTexts.Length - 1)]
            : CloseTexts[Math.Clamp((int)MathF.Ceiling(closeAfter), 0, CloseTexts.Length - 1)];
    }

    protected override void Update()
    {
        if (_closed)
            return;
        _elapsed += World.Time.UnscaledDeltaTime;
        if (RewardAfterSeconds >= 0f && !RewardGranted)
        {
            var left = (int)MathF.Ceiling(RewardAfterSeconds - _elapsed);
            if (left <= 0)
            {
                RewardGranted = true;
                Info.Value = "Reward earned";
                SkipButton?.SetActive(false);
                _onReward?.Invoke();
            }
            else if (left != _shownSecond)
            {
                _shownSecond = left;
                Info.Value = CountdownTexts[Math.Min(left, CountdownTexts.Length - 1)];
            }
        }
        if (CloseButton.ActiveSelf)
            return;
        if (_elapsed + 1e-4f >= CloseAfterSeconds)
        {
            CloseButton.SetActive(true);
            if (RewardAfterSeconds < 0f)
                Info.Value = CloseNowText;
        }
        else if (RewardAfterSeconds < 0f)
        {
            var left = (int)MathF.Ceiling(CloseAfterSeconds - _elapsed - 1e-4f);
            if (left != _shownSecond)
            {
                _shownSecond = left;
                Info.Value = CloseTexts[Math.Clamp(left, 0, CloseTexts.Length - 1)];
            }
        }
    }

    /// <summary>Closes the ad: by its close or skip button, or when the SDK object is destroyed.</summary>
    public void Close()
    {
        if (_closed)
            return;
        _closed = true;
        World.Destroy(GameObject);
        _onClosed?.Invoke(RewardGranted);
    }

    private static string[] BuildCountdownTexts(string prefix)
    {
        var texts = new string[11];
        for (var i = 0; i < texts.Length; i++)
            texts[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
        return texts;
    }
}
