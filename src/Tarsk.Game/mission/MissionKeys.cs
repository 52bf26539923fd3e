using Tarsk.Engine.Core;
using Tarsk.Engine.Platform;
using Tarsk.Game.Profile;
using Tarsk.Game.Services;

namespace Tarsk.Game.Mission;

/// <summary>
/// The mission's pause key: Escape (or Start) pauses and resumes (over the pause panel's privacy page it goes back
/// to the pause panel, and over its settings it backs out of them). The panels' buttons, the objective's OK among them, are the menu navigator's. Nothing
/// happens while a full-screen advertisement is up, nor on the frame it closes, so the key that closed it does no more.
/// The window losing the focus pauses, as Escape would: a player who switches away comes back to the pause panel.
/// With the pointer-lock setting on, the cursor is locked while the mission plays and free over any panel.
/// </summary>
public sealed class MissionKeys : Component
{
    public GameManager? Controller;

    private readonly AdKeyGate _gate = new();

    protected override void OnEnable() => World.Platform.FocusChanged += OnFocusChanged;

    protected override void OnDisable() => World.Platform.FocusChanged -= OnFocusChanged;

    private void OnFocusChanged(bool focused)
    {
        var gm = Controller;
        if (focused || gm is null || IsShown(gm.pausePanel) || IsShown(gm.otherPanel) || IsShown(gm.loading))
            return;
        gm.PauseButton();
    }

    protected override void Update()
    {
        var gm = Controller;
        if (gm is null)
            return;
        var blocked = _gate.Blocks(World);
        LockPointer(gm, _gate.Showing);
        var input = World.Input;
        if (blocked || !input.GetButtonDown(GameInput.Pause))
            return;

        if (IsShown(gm.pausePanel) && PauseBackOut.Try(World))
            return;
        if (IsShown(gm.privacyPanel))
            gm.PrivacyBackButton();
        else if (IsShown(gm.pausePanel))
            gm.ResumeButton();
        else if (!IsShown(gm.otherPanel) && !IsShown(gm.loading))
            gm.PauseButton();
    }

    private void LockPointer(GameManager gm, bool adShowing)
    {
        var playing = !adShowing && World.Time.TimeScale > 0f && !IsShown(gm.pausePanel) && !IsShown(gm.otherPanel) && !IsShown(gm.loading)
            && !IsShown(gm.objectiveImage) && !IsShown(gm.gameOverPanel) && !IsShown(gm.keyPadPanel) && World.Platform.HasFocus;
        var locked = playing && SettingsKeys.PointerLockOf(World.Settings);
        World.Platform.CursorLock = locked ? CursorLockMode.Locked : CursorLockMode.None;
    }

    private static bool IsShown(GameObject? go) => go is { ActiveInHierarchy: true };
}
