using Tarsk.Engine.Core;
using Tarsk.Engine.Platform;
using Tarsk.Game.Frontend;
using Tarsk.Game.Profile;
using Tarsk.Game.Services;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// The keyboard and gamepad for the open world's own buttons: Tab opens and closes the weapons panel, M the
/// phone, Escape pauses and resumes. A key does what its button would, only while that button is on screen;
/// nothing happens while a full-screen advertisement is up, nor on the frame it closes. The window losing the
/// focus pauses, as Escape would; with the pointer-lock setting on, the cursor is locked while the player roams
/// and free over the weapons panel, the phone and the pause panel. The weapons panel or the phone opened by its
/// key shows its focus at once: the menu keys drive it from there.
/// </summary>
public sealed class OpenWorldKeys : Component
{
    public GameController? Controller;

    /// <summary>The menus' keys, which drive the panels once they are up.</summary>
    public MenuNavigator? Navigator;

    private readonly AdKeyGate _gate = new();

    protected override void OnEnable() => World.Platform.FocusChanged += OnFocusChanged;

    protected override void OnDisable() => World.Platform.FocusChanged -= OnFocusChanged;

    private void OnFocusChanged(bool focused)
    {
        var gc = Controller;
        if (!focused && gc is not null && !IsShown(gc.pausePanel))
            gc.PauseButton();
    }

    protected override void Update()
    {
        var gc = Controller;
        if (gc is null)
            return;
        var blocked = _gate.Blocks(World);
        LockPointer(gc, _gate.Showing);
        if (blocked)
            return;
        var input = World.Input;
        var paused = IsShown(gc.pausePanel);
        if (input.GetButtonDown(GameInput.Pause))
        {
            if (paused && PauseBackOut.Try(World))
                return;
            if (paused)
                gc.ResumeButton();
            else
                gc.PauseButton();
            return;
        }
        if (paused)
            return;
        if (input.GetButtonDown(GameInput.WeaponsPanel) && (gc.IsWeapon || IsShown(gc.GunsButton)))
        {
            gc.ShowGuns();
            Navigator?.ShowFocus();
        }
        else if (input.GetButtonDown(GameInput.Phone) && (gc.isMobile || IsShown(gc.mobilebutton)))
        {
            gc.ShowMobile();
            Navigator?.ShowFocus();
        }
    }

    private void LockPointer(GameController gc, bool adShowing)
    {
        var roaming = !adShowing && World.Time.TimeScale > 0f && !gc.IsWeapon && !gc.isMobile && !IsShown(gc.pausePanel)
            && World.Platform.HasFocus;
        var locked = roaming && SettingsKeys.PointerLockOf(World.Settings);
        World.Platform.CursorLock = locked ? CursorLockMode.Locked : CursorLockMode.None;
    }

    private static bool IsShown(GameObject? go) => go is { ActiveInHierarchy: true };
}
