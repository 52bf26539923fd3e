using Tarsk.Engine.Core;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Mission;

/// <summary>
/// Skipping a cutscene: while one plays (a mission's cutscene object is up, the player's controls are not and the
/// mission's clock is stopped),
/// holding Enter (the pad's A) for <see cref="HoldSeconds"/> fills a ring; once it is full the cutscene's game time
/// runs <see cref="SkipSpeed"/> times as fast until play comes back, so every scheduled step of the mission still
/// runs, in its order.
/// </summary>
public sealed class CutsceneSkip : Component
{
    public const float HoldSeconds = 1f;
    // Within the 8 fixed steps a frame allows, so physics keeps up with the game time.
    public const float SkipSpeed = 8f;

    public GameManager? Controller;

    /// <summary>The missions' cutscene objects.</summary>
    public List<GameObject> cutscenes = new();

    /// <summary>The prompt, shown while a cutscene plays, and the ring that fills while the key is held.</summary>
    public GameObject? prompt;
    public Image? ring;
    public Text? keyText;

    private float _held;
    private bool _skipping;
    private bool _padShown;

    /// <summary>A cutscene is being run fast.</summary>
    public bool Skipping => _skipping;

    protected override void Update()
    {
        var playing = CutscenePlaying();
        if (_skipping && (!playing || World.Time.TimeScale == 0f))
        {
            // Play is back (or paused, which sets its own time scale): the skip ends here.
            _skipping = false;
            if (World.Time.TimeScale > 0f)
                World.Time.TimeScale = 1f;
            World.Log.Info("cutscene: skipped");
        }
        var offer = playing && !_skipping && World.Time.TimeScale > 0f;
        if (prompt is not null && prompt.ActiveSelf != offer)
            prompt.SetActive(offer);
        if (!offer)
        {
            _held = 0f;
            return;
        }
        if (keyText is not null && World.Input.GamepadUsedLast != _padShown)
        {
            _padShown = World.Input.GamepadUsedLast;
            keyText.Value = GameInput.PromptLabel(World.Input, GameInput.Submit);
        }
        _held = World.Input.GetButton(GameInput.Submit) ? _held + World.Time.UnscaledDeltaTime : 0f;
        ring?.FillAmount = Math.Clamp(_held / HoldSeconds, 0f, 1f);
        if (_held < HoldSeconds)
            return;
        _held = 0f;
        _skipping = true;
        World.Time.TimeScale = SkipSpeed;
        World.Log.Info("cutscene: skipping, its game time runs fast");
    }

    private bool CutscenePlaying()
    {
        // A running clock is play, whatever the view (mission 12's repair is watched through its cutscene camera):
        // running it fast would spend the player's time.
        if (Controller is null || Controller.timeON || Controller.controls is { ActiveInHierarchy: true } || Controller.pausePanel is { ActiveInHierarchy: true })
            return false;
        for (var i = 0; i < cutscenes.Count; i++)
        {
            if (cutscenes[i].ActiveInHierarchy)
                return true;
        }
        return false;
    }
}
