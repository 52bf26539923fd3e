using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;
using Tarsk.Game.Profile;

namespace Tarsk.Game.Frontend;

/// <summary>
/// The controls page of settings: every rebindable action with its keyboard/mouse and gamepad binding, look
/// sensitivity, invert Y, pointer lock while playing, full screen and restore defaults. A binding button waits
/// for the next press of its kind (a key or mouse button, or a gamepad button) for a few seconds, Escape cancelling; a press that
/// another action of the same play context holds swaps the two. Everything goes to the settings store, and the
/// game's input table is rebuilt from it at once.
/// </summary>
public sealed class ControlsPage : Component
{
    public const float CaptureSeconds = 5f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();
    private static readonly MouseButton[] AllMouseButtons = Enum.GetValues<MouseButton>();

    /// <summary>The keyboard/mouse and gamepad binding buttons, by the index of the action in the controls table.</summary>
    public Button?[] keyboardButtons = [];
    public Button?[] padButtons = [];
    public Slider? sensitivitySlider;
    public Text? sensitivityValue;
    public Button? invertYButton;
    public Button? pointerLockButton;
    public Button? fullscreenButton;

    /// <summary>Shown while a binding waits for its press: it takes the clicks and the menu keys meanwhile.</summary>
    public GameObject? captureOverlay;
    public Text? capturePrompt;
    public AudioSource? buttonSound;

    /// <summary>Says what the last change did (a swap names both actions).</summary>
    public Text? bindNotice;

    /// <summary>Asks before every control goes back to its default.</summary>
    public GameObject? restoreConfirm;

    private int _captureAction = -1;
    private bool _capturePad;
    private bool _armed;
    private float _captureLeft;
    private int _shownSecond = -1;
    private bool _closeOverlay;
    private int _shownFullscreen = -1;

    /// <summary>The action a binding button is waiting for, or −1.</summary>
    public int CapturingAction => _captureAction;

    protected override void Awake()
    {
        Wiring.Require(this, keyboardButtons, GameInput.Actions.Count, nameof(keyboardButtons));
        Wiring.Require(this, padButtons, GameInput.Actions.Count, nameof(padButtons));
        Wiring.Require(this, captureOverlay, nameof(captureOverlay));
    }

    protected override void OnEnable()
    {
        EndCapture();
        Wiring.SetActive(restoreConfirm, false);
        bindNotice?.Value = "";
        Refresh();
    }

    protected override void OnDisable() => EndCapture();

    public void KeyboardButton(int action) => StartCapture(action, pad: false);

    public void PadButton(int action) => StartCapture(action, pad: true);

    public void InvertYButton() => Flip(SettingsKeys.InvertY);

    public void PointerLockButton()
    {
        Click();
        World.Settings.SetInt(SettingsKeys.PointerLock, SettingsKeys.PointerLockOf(World.Settings) ? 0 : 1);
        Apply();
    }

    public void FullscreenButton() => Flip(SettingsKeys.Fullscreen);

    /// <summary>Asks first: every binding, the sensitivity and the toggles would go.</summary>
    public void RestoreDefaultsButton()
    {
        Click();
        Wiring.SetActive(restoreConfirm, true);
    }

    public void RestoreYesButton()
    {
        Click();
        Wiring.SetActive(restoreConfirm, false);
        GameInput.RestoreDefaults(World.Settings);
        World.Log.Info("controls: every binding back to its default");
        bindNotice?.Value = "Every control is back to its default.";
        Apply();
    }

    public void RestoreNoButton()
    {
        Click();
        Wiring.SetActive(restoreConfirm, false);
    }

    /// <summary>
    /// The pause key over the page (in play): answers its question no, or closes the page; a wait for a press is
    /// left alone (the key may be the one wanted). False when the page is not up.
    /// </summary>
    public bool PauseKeyBack()
    {
        if (!GameObject.ActiveInHierarchy)
            return false;
        if (_captureAction >= 0 || (captureOverlay is { ActiveSelf: true }))
            return true;
        if (restoreConfirm is { ActiveSelf: true })
            RestoreNoButton();
        else
            BackButton();
        return true;
    }

    public void BackButton()
    {
        Click();
        GameObject.SetActive(false);
    }

    /// <summary>Binds directly, as a completed wait for a press does.</summary>
    public void Bind(int action, bool pad, ControlInput input)
    {
        if ((uint)action >= (uint)GameInput.Actions.Count || !GameInput.Actions[action].Accepts(input, pad))
        {
            World.Log.Error($"controls: {input.Stored} cannot be bound to action {action} ({(pad ? "gamepad" : "keyboard/mouse")})");
            return;
        }
        var a = GameInput.Actions[action];
        var swapped = GameInput.Rebind(World.Settings, a, pad, input);
        var said = $"{a.Label} is {input.Label}" + (swapped is null ? "" : $"; {swapped.Label} takes {GameInput.Binding(World.Settings, swapped, pad).Label}");
        World.Log.Info("controls: " + said);
        bindNotice?.Value = said + ".";
        Apply();
    }

    protected override void Update()
    {
        if (_closeOverlay)
        {
            // One frame late, so the press that was captured does not also reach the menu underneath.
            _closeOverlay = false;
            Wiring.SetActive(captureOverlay, false);
        }
        if (_captureAction >= 0)
        {
            Capture();
            return;
        }
        // F11 flips full screen from outside the page; its caption follows.
        if (World.Settings.GetInt(SettingsKeys.Fullscreen) != _shownFullscreen)
            Refresh();
        if (sensitivitySlider is not null && MathF.Abs(sensitivitySlider.Value - SettingsKeys.MouseSensitivityOf(World.Settings)) > 1e-4f)
        {
            World.Settings.SetFloat(SettingsKeys.MouseSensitivity, sensitivitySlider.Value);
            Apply();
        }
    }

    private void Capture()
    {
        var input = World.Input;
        // The frame the wait began, the press that began it is still down.
        if (!_armed)
        {
            _armed = true;
            return;
        }
        _captureLeft -= World.Time.UnscaledDeltaTime;
        // Escape is the menus' back key: it cancels the wait, for the keyboard as for the pad, except that it binds
        // pause back to its own key.
        if (_captureLeft <= 0f || (input.GetKeyDown(Key.Escape) && !EscapeBinds))
        {
            World.Log.Info("controls: no press; the binding stays");
            CloseCapture();
            return;
        }
        ShowPrompt();
        var action = _captureAction;
        var got = _capturePad ? PadPress(input) : KeyboardPress(input);
        if (got is { } press && GameInput.Actions[action].Accepts(press, _capturePad))
        {
            var pad = _capturePad;
            CloseCapture();
            Bind(action, pad, press);
        }
    }

    // Pause waiting for a key takes Escape, its default, so it can always be put back there.
    private bool EscapeBinds => !_capturePad && _captureAction >= 0 && GameInput.Actions[_captureAction].Name == GameInput.Pause;

    private static ControlInput? KeyboardPress(InputState input)
    {
        for (var i = 1; i < AllKeys.Length; i++)
        {
            if (input.GetKeyDown(AllKeys[i]))
                return ControlInput.Of(AllKeys[i]);
        }
        foreach (var m in AllMouseButtons)
        {
            if (input.GetMouseButtonDown(m))
                return ControlInput.Of(m);
        }
        return null;
    }

    private static ControlInput? PadPress(InputState input)
    {
        foreach (var b in AllPadButtons)
        {
            if (input.GetGamepadButtonDown(b))
                return ControlInput.Of(b);
        }
        return null;
    }

    private void StartCapture(int action, bool pad)
    {
        if ((uint)action >= (uint)GameInput.Actions.Count)
            return;
        if (pad && GameInput.Actions[action].IsMove)
            return;
        Click();
        _captureAction = action;
        _capturePad = pad;
        _armed = false;
        _captureLeft = CaptureSeconds;
        _shownSecond = -1;
        _closeOverlay = false;
        Wiring.SetActive(captureOverlay, true);
        ShowPrompt();
    }

    private void ShowPrompt()
    {
        var second = (int)MathF.Ceiling(_captureLeft);
        if (second == _shownSecond || capturePrompt is null)
            return;
        _shownSecond = second;
        var what = _capturePad ? "A GAMEPAD BUTTON" : "A KEY OR MOUSE BUTTON";
        var cancel = EscapeBinds ? "ESC BINDS ESC · WAIT TO CANCEL" : "ESC CANCELS";
        capturePrompt.Value = $"PRESS {what} FOR {GameInput.Actions[_captureAction].Label}\n{cancel} · {second}";
    }

    private void CloseCapture()
    {
        _captureAction = -1;
        _closeOverlay = true;
    }

    private void EndCapture()
    {
        _captureAction = -1;
        _closeOverlay = false;
        Wiring.SetActive(captureOverlay, false);
    }

    private void Flip(string key)
    {
        Click();
        World.Settings.SetInt(key, World.Settings.GetInt(key) == 1 ? 0 : 1);
        Apply();
    }

    private void Apply()
    {
        World.Input.Bindings = GameInput.Create(World.Settings);
        Refresh();
    }

    private void Refresh()
    {
        var settings = World.Settings;
        for (var i = 0; i < GameInput.Actions.Count; i++)
        {
            var a = GameInput.Actions[i];
            SetCaption(Wiring.At(keyboardButtons, i), GameInput.Binding(settings, a, pad: false).Label);
            SetCaption(Wiring.At(padButtons, i), a.IsMove ? "LEFT STICK" : GameInput.Binding(settings, a, pad: true).Label);
        }
        var sensitivity = SettingsKeys.MouseSensitivityOf(settings);
        if (sensitivitySlider is not null)
            sensitivitySlider.Value = sensitivity;
        if (sensitivityValue is not null)
            sensitivityValue.Value = sensitivity.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "×";
        SetCaption(invertYButton, "INVERT Y: " + OnOff(settings.GetInt(SettingsKeys.InvertY)));
        SetCaption(pointerLockButton, "LOCK POINTER: " + OnOff(SettingsKeys.PointerLockOf(settings) ? 1 : 0));
        _shownFullscreen = settings.GetInt(SettingsKeys.Fullscreen);
        SetCaption(fullscreenButton, "FULLSCREEN: " + OnOff(_shownFullscreen));
    }

    private static string OnOff(int v) => v == 1 ? "ON" : "OFF";

    private static void SetCaption(Button? button, string caption)
    {
        // Inactive too: the page fills its captions from OnEnable, before its children count as active.
        var text = button?.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (text is not null)
            text.Value = caption;
    }

    private void Click() => buttonSound?.Play();
}
