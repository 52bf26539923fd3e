using Tarsk.Engine.Core;
using Tarsk.Game.Kits.DialPad;
using Tarsk.Game.Kits;

namespace Tarsk.Game.Mission;

/// <summary>
/// The game's hooks on the safe's dial pad (mission 3). The kit runs them 1 s after the result: a win opens
/// the safe and ends the mission; a failure removes this pad 1 s later and makes a fresh one from
/// <see cref="GameManager.keyPadTemplate"/> at <see cref="GameManager.keyPadPoint"/> 1 s later, so the new pad
/// shows 2 s after the failure as the old one goes. The pad starts whenever its panel is shown.
/// </summary>
public sealed class KeyPadHooks : Component
{
    /// <summary>How long after the fail hook the fresh pad comes (the old one is removed as long after).</summary>
    public const float AgainSeconds = 1f;

    public GameManager? gameManagerScript;

    /// <summary>Makes a dial pad from the controller's template at its pad point, hooked into the mission.</summary>
    public static DialPad? Make(GameManager gm, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(gm);
        var recipe = gm.keyPadTemplate?.GetComponent<DialPadRecipe>();
        var point = gm.keyPadPoint;
        if (recipe is null || point is null)
        {
            gm.World.Log.Once(Tarsk.Engine.Diagnostics.LogLevel.Error, "keypad-template",
                "KeyPadHooks: keyPadTemplate or keyPadPoint is missing from the scene; no dial pad is made");
            return null;
        }
        var pad = recipe.Template.Instantiate(gm.World, point.Transform.Position, point.Transform.Rotation, parent);
        var hooks = pad.GameObject.AddComponent<KeyPadHooks>();
        hooks.gameManagerScript = gm;
        // Off until a failure: then it removes the spent pad.
        pad.GameObject.AddComponent<DestroyThis>().Enabled = false;
        pad.OnWin.AddListener(hooks.Won);
        pad.OnFail.AddListener(hooks.ONFail);
        pad.OnDeactivated.AddListener(hooks.Closed);
        var panel = pad.Panel!;
        panel.Name = nameof(GameManager.keyPadPanel);
        panel.AddComponent<DialPadStarter>().Pad = pad;
        gm.keyPadPanel = panel;
        return pad;
    }

    private void Won()
    {
        gameManagerScript?.SafeOpened();
        GameObject.SetActive(false);
    }

    public void ONFail()
    {
        // The pad removes itself 1 s from now; the fresh one comes at the same moment.
        var remove = GetComponent<DestroyThis>() ?? GameObject.AddComponent<DestroyThis>();
        remove.Enabled = true;
        Invoke(nameof(ONAgain), AgainSeconds);
    }

    public void ONAgain()
    {
        var gm = gameManagerScript;
        if (gm is null)
            return;
        var fresh = Make(gm, Transform.Parent);
        if (fresh is null)
            return;
        // The player is still at the safe: the new pad opens straight away, as the first did.
        gm.keyPadPanel!.SetActive(true);
        gm.KeyPadOpened();
    }

    private void Closed() => gameManagerScript?.KeyPadClosed();

    /// <summary>Starts its pad whenever the panel is shown (the safe zone shows it).</summary>
    private sealed class DialPadStarter : Component
    {
        public DialPad? Pad;

        protected override void OnEnable() => Pad?.Activate();
    }
}
