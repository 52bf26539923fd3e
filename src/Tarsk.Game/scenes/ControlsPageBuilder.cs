/*
 * Builds the widgets of the controls page as one hidden panel and wires them to the ControlsPage
 * component it adds there. Build creates that component first, then fills its fields and connects
 * each button to its handlers as the widgets are made, so layout lives here and behaviour in the
 * component. Every widget the menu keys can reach is also registered with a MenuKeys from addKeys,
 * under a row number. The key-capture overlay and the restore question are children of the panel
 * with key sets of their own. The panel comes back inactive, and the caller shows it.
 */
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using Tarsk.Game.Frontend;
using Tarsk.Game.Profile;
using static Tarsk.Game.Kits.UiStyle;

namespace Tarsk.Game.Scenes;

/// <summary>
/// The controls page over settings: one row per action of the controls table (its keyboard/mouse and gamepad
/// buttons, rows pitched so every action stays above the banner strip), and on the right look sensitivity, invert Y, pointer lock, full screen, restore defaults and done.
/// </summary>
internal static class ControlsPageBuilder
{
    /// <summary>
    /// Also the top of the right-hand column, whose offsets are added to it.
    /// </summary>
    private const float RowTop = 160f;
    /// <summary>
    /// The widest pitch, used while the rows fit; Build only ever narrows it.
    /// </summary>
    private const float RowStep = 46f;
    /// <summary>
    /// A pitch below this makes neighbouring rows overlap, which starts at 21 actions (738 / 20 =
    /// 36.9).
    /// </summary>
    private const float RowHeight = 38f;
    // Where the last row must end, above the banner strip; more actions pitch their rows closer.
    private const float RowsBottom = 936f;

    /// <param name="cancelCloses">Whether the menus' back key leaves the page and answers its question; over a pause panel the pause key does that instead.</param>
    public static GameObject Build(GameObject parent, AudioSource? buttonSound, Func<GameObject, int, MenuKeys> addKeys, bool cancelCloses = true)
    {
        var panel = Scrim(parent, "controlsPanel").GameObject;
        var page = panel.AddComponent<ControlsPage>();
        page.buttonSound = buttonSound;
        var dialog = Box(panel, "Dialog", 0.5f, 0.5f, 0f, 0f, 1780f, 1010f, DialogPanel).GameObject;
        Label(dialog, "Title", "CONTROLS", 0.5f, 0f, 0f, 24f, 1200f, 80f, TitleFont, bold: true);
        Label(dialog, "ActionHeader", "ACTION", 0f, 0f, 50f, 112f, 420f, 44f, 28f, bold: true, align: TextAlignment.Left, color: TextDim);
        Label(dialog, "KeyboardHeader", "KEYBOARD / MOUSE", 0f, 0f, 490f, 112f, 330f, 44f, 28f, bold: true, color: TextDim);
        Label(dialog, "PadHeader", "GAMEPAD", 0f, 0f, 840f, 112f, 300f, 44f, 28f, bold: true, color: TextDim);

        var keys = addKeys(panel, 20);
        var actions = GameInput.Actions;
        // Both arrays are indexed by an action's place in GameInput.Actions, the same number the
        // click handlers pass to the page.
        page.keyboardButtons = new Button?[actions.Count];
        page.padButtons = new Button?[actions.Count];
        // The last row's top may lie at most 936 - 160 - 38 = 738 below the first. Up to 17
        // actions keep the full 46 (16 gaps take 736); 18 get 738 / 17, about 43.4. With one
        // action or none there is no gap to divide by.
        var step = actions.Count > 1 ? MathF.Min(RowStep, (RowsBottom - RowTop - RowHeight) / (actions.Count - 1)) : RowStep;
        for (var i = 0; i < actions.Count; i++)
        {
            // The listeners run after the loop has ended, and a for loop's variable is shared by
            // all its lambdas, so without this copy every button would pass actions.Count.
            var index = i;
            var y = RowTop + i * step;
            Label(dialog, "Action" + i, actions[i].Label, 0f, 0f, 50f, y, 430f, RowHeight, 28f, align: TextAlignment.Left);
            var kb = Button(dialog, "KeyboardButton" + i, "", 0f, 0f, 490f, y, 330f, RowHeight, size: 28f);
            Label(kb.GameObject, "Caption", "", 28f, bold: true);
            kb.OnClick.AddListener(() => page.KeyboardButton(index));
            var pad = Button(dialog, "PadButton" + i, "", 0f, 0f, 840f, y, 300f, RowHeight, size: 28f);
            Label(pad.GameObject, "Caption", "", 28f, bold: true);
            pad.OnClick.AddListener(() => page.PadButton(index));
            // Movement actions take no new gamepad button, but theirs is still made and stored so
            // that the indices keep matching.
            pad.Interactable = !actions[i].IsMove;
            page.keyboardButtons[i] = kb;
            page.padButtons[i] = pad;
            // One row number for both buttons puts them side by side for the menu keys. The
            // right-hand column counts from 100, so action rows must stay below that.
            keys.Add(kb, i).Add(pad, i);
        }

        // Left edge of the right-hand column. It is 530 wide and ends at 1730, 50 short of the
        // dialog's edge; SideButton repeats the 1200, so change both together.
        const float side = 1200f;
        Label(dialog, "SensitivityCaption", "LOOK SENSITIVITY", 0f, 0f, side, RowTop, 400f, 50f, 32f, bold: true, align: TextAlignment.Left);
        page.sensitivityValue = Label(dialog, "sensitivityValue", "1.0×", 0f, 0f, side + 420f, RowTop, 110f, 50f, 32f, bold: true,
            align: TextAlignment.Right, mono: true);
        page.sensitivitySlider = Slider(dialog, "sensitivitySlider", 0f, 0f, side, RowTop + 70f, 530f,
            SettingsKeys.MinMouseSensitivity, SettingsKeys.MaxMouseSensitivity, SettingsKeys.DefaultMouseSensitivity);
        keys.Add(page.sensitivitySlider, 100);
        page.invertYButton = SideButton(dialog, nameof(ControlsPage.InvertYButton), RowTop + 140f, page.InvertYButton, keys, 101);
        page.pointerLockButton = SideButton(dialog, nameof(ControlsPage.PointerLockButton), RowTop + 240f, page.PointerLockButton, keys, 102);
        page.fullscreenButton = SideButton(dialog, nameof(ControlsPage.FullscreenButton), RowTop + 340f, page.FullscreenButton, keys, 103);
        var restore = Button(dialog, nameof(ControlsPage.RestoreDefaultsButton), "RESTORE DEFAULTS", 0f, 0f, side, RowTop + 440f, 530f, 84f, size: 34f);
        restore.OnClick.AddListener(page.RestoreDefaultsButton);
        keys.Add(restore, 104);
        Label(dialog, "MenuKeysNote", "Menus: arrow keys, Enter, Esc or Backspace; d-pad, A, B.", 0f, 0f, side, RowTop + 560f, 530f, 80f, 26f,
            align: TextAlignment.Left, color: TextDim).Wrap = true;
        // What the last change did, a swap included, said on the page and not only in the log.
        page.bindNotice = Label(dialog, "bindNotice", "", 0f, 0f, side, RowTop + 640f, 530f, 70f, 26f, bold: true, align: TextAlignment.Left, color: Accent);
        page.bindNotice.Wrap = true;
        var back = Button(dialog, "BackButton", "DONE", 1f, 1f, -50f, -40f, 400f, 100f, primary: true, icon: "check");
        back.OnClick.AddListener(page.BackButton);
        keys.Add(back, 105);
        if (cancelCloses)
            keys.BackButton = back;

        var overlay = Scrim(panel, "captureOverlay").GameObject;
        var box = Box(overlay, "PromptBox", 0.5f, 0.5f, 0f, 0f, 1500f, 200f, DialogPanel).GameObject;
        page.capturePrompt = Label(box, "capturePrompt", "", 0.5f, 0.5f, 0f, 0f, 1440f, 160f, 40f, bold: true, color: Accent);
        page.capturePrompt.Wrap = true;
        // Above the page: while a binding waits, the menu keys reach nothing underneath.
        addKeys(overlay, 30);
        page.captureOverlay = overlay;
        // Hidden separately from the panel, so that showing the page does not bring up the prompt
        // with it.
        overlay.SetActive(false);

        var confirm = Scrim(panel, "restoreConfirm").GameObject;
        var ask = Box(confirm, "ConfirmDialog", 0.5f, 0.5f, 0f, 0f, 1000f, 400f, DialogPanel).GameObject;
        Label(ask, "Question", "Put every control back to its default?", 0.5f, 0f, 0f, 60f, 900f, 120f, 44f, bold: true).Wrap = true;
        var no = Button(ask, nameof(ControlsPage.RestoreNoButton), "KEEP MINE", 0.5f, 1f, -230f, -50f, 420f, 100f, primary: true);
        no.OnClick.AddListener(page.RestoreNoButton);
        var yes = Button(ask, nameof(ControlsPage.RestoreYesButton), "RESTORE", 0.5f, 1f, 230f, -50f, 420f, 100f);
        yes.OnClick.AddListener(page.RestoreYesButton);
        // Both answers share row 0. Where the back key is wired, it gives the answer that changes
        // nothing.
        var confirmKeys = addKeys(confirm, 30).Add(no, 0).Add(yes, 0);
        if (cancelCloses)
            confirmKeys.BackButton = no;
        page.restoreConfirm = confirm;
        confirm.SetActive(false);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Adds one full-width button to the right-hand column. Its caption starts as a single space,
    /// and its object is named after the page's handler, so renaming that method renames the object
    /// too.
    /// </summary>
    private static Button SideButton(GameObject dialog, string name, float y, Action handler, MenuKeys keys, int row)
    {
        var b = Button(dialog, name, " ", 0f, 0f, 1200f, y, 530f, 84f, size: 34f);
        b.OnClick.AddListener(handler);
        keys.Add(b, row);
        return b;
    }
}
