using Tarsk.Engine.Core;
using Tarsk.Game.Services;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// The keyboard and gamepad for the open world's own buttons: Tab opens and closes the weapons panel, M the
/// phone, Escape pauses and resumes. A key does what its button would, only while that button is on screen;
/// nothing happens while a full-screen advertisement is up, nor on the frame it closes.
/// </summary>
public sealed class OpenWorldKeys : Component
{
    public GameController? Controller;

    private readonly AdKeyGate _gate = new();

    protected override void Update()
    {
        var gc = Controller;
        if (gc is null || _gate.Blocks(World))
            return;
        var input = World.Input;
        var paused = IsShown(gc.pausePanel);
        if (input.GetButtonDown(GameInput.Pause))
        {
            if (paused)
                gc.ResumeButton();
            else
                gc.PauseButton();
            return;
        }
        if (paused)
            return;
        if (input.GetButtonDown(GameInput.WeaponsPanel) && (gc.IsWeapon || IsShown(gc.GunsButton)))
            gc.ShowGuns();
        else if (input.GetButtonDown(GameInput.Phone) && (gc.isMobile || IsShown(gc.mobilebutton)))
            gc.ShowMobile();
    }

    private static bool IsShown(GameObject? go) => go is { ActiveInHierarchy: true };
}
