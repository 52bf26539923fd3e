using Tarsk.Engine.Core;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;
using Tarsk.Game.Sdk.Display;
using Tarsk.Game.Services;

namespace Tarsk.Game.Frontend;

/// <summary>
/// Keyboard and gamepad for the menus, through the game's input table: arrows, the d-pad or the left stick
/// browse and move the focus, Enter or the south button presses, Escape or the east button goes back. Each press goes to the same handlers a click reaches.
/// A marker under the focused control appears once a key is used and hides when the pointer moves.
/// While a panel over play is open (<see cref="MenuKeys.HoldsPlay"/>) the player's own actions are held back, from the
/// moment it opens, and on the frame it closes the presses of that frame still are: the press (or click) that closes
/// it does not act in play as well, while a key held through it goes on at once.
/// </summary>
public sealed class MenuNavigator : Component
{
    private const float StickThreshold = 0.5f;
    private const float SliderStep = 0.1f;

    /// <summary>Every panel and dialog of the scene that the keys can drive.</summary>
    public List<MenuKeys> Menus { get; } = new();

    /// <summary>The focus marker, on a canvas above the panels; it takes no presses.</summary>
    public Image? Marker { get; set; }

    private MenuKeys? _current;
    private AdScreen? _ads;
    private bool _keyboardMode;
    private int _stickX;
    private int _stickY;
    private Func<bool>? _holdsPlay;

    /// <summary>The menu the keys drive this frame: the open one of highest priority (the later on a tie).</summary>
    public MenuKeys? Current
    {
        get
        {
            MenuKeys? best = null;
            for (var i = 0; i < Menus.Count; i++)
            {
                var m = Menus[i];
                if (m.IsOpen && (best is null || m.Priority >= best.Priority))
                    best = m;
            }
            return best;
        }
    }

    /// <summary>Shows the focus marker as a menu key would: a panel opened by its own key is driven by keys.</summary>
    public void ShowFocus() => _keyboardMode = true;

    protected override void Update()
    {
        var input = World.Input;
        if (input.PointerDelta != System.Numerics.Vector2.Zero)
            _keyboardMode = false;
        // A panel that went away while staying active (the phone sliding down) comes back to its first choice.
        for (var i = 0; i < Menus.Count; i++)
        {
            if (!Menus[i].IsOpen)
                Menus[i].Focus = -1;
        }

        var menu = Current;
        if (menu != _current)
        {
            _current = menu;
            menu?.EnsureFocus();
        }

        var horizontal = StickEdge(input.GetGamepadAxis(GamepadAxis.LeftX), ref _stickX);
        var vertical = StickEdge(input.GetGamepadAxis(GamepadAxis.LeftY), ref _stickY);
        var left = input.GetButtonDown(GameInput.MenuLeft) || horizontal < 0;
        var right = input.GetButtonDown(GameInput.MenuRight) || horizontal > 0;
        var up = input.GetButtonDown(GameInput.MenuUp) || vertical < 0;
        var down = input.GetButtonDown(GameInput.MenuDown) || vertical > 0;
        var submit = input.GetButtonDown(GameInput.Submit);
        var cancel = input.GetButtonDown(GameInput.Cancel);
        // Over play the pause key pauses: Escape, both pause and back, does not also go back.
        var back = cancel && !(menu is { HoldsPlay: true } && input.GetButtonDown(GameInput.Pause));

        // A full-screen advertisement covers the menus: Enter or Escape closes it once it offers its close button.
        _ads ??= GameServices.For(World).Screen;
        if (_ads.IsShowingFullScreen)
        {
            if ((submit || cancel) && World.Find(AdScreen.CloseButtonName)?.GetComponent<Button>() is { } close)
                Press(close);
            PlaceMarker(hide: true);
            return;
        }

        if (menu is not null && (left || right || up || down || submit || back))
        {
            _keyboardMode = true;
            Drive(menu, left, right, up, down, submit, back);
        }
        PlaceMarker();
    }

    // The input asks at each read of a play action, so the hold follows the panels wherever in the frame they change.
    protected override void OnEnable() => World.Input.HoldBack(this, GameInput.PlayActions, _holdsPlay ??= HoldsPlay);

    protected override void OnDisable() => World.Input.LetGo(this);

    /// <summary>Whether a panel over play is open.</summary>
    public bool HoldsPlay()
    {
        for (var i = 0; i < Menus.Count; i++)
        {
            if (Menus[i].HoldsPlay && Menus[i].IsOpen)
                return true;
        }
        return false;
    }

    private static void Drive(MenuKeys menu, bool left, bool right, bool up, bool down, bool submit, bool cancel)
    {
        menu.EnsureFocus();
        var focused = menu.Focused;
        if (left || right)
        {
            if (focused is Slider slider)
                slider.Value += right ? SliderStep : -SliderStep;
            else if ((left ? menu.LeftButton : menu.RightButton) is { } browse)
                Press(browse);
            else
                menu.MoveFocus(left ? -1 : 1);
        }
        if (up || down)
            menu.MoveRow(up ? -1 : 1);
        if (submit && menu.Focused is Button button)
            Press(button);
        if (cancel && menu.BackButton is { } back)
            Press(back);
        menu.EnsureFocus();
        ScrollIntoView(menu.Focused);
    }

    /// <summary>Presses a button as a click would, if it could be clicked.</summary>
    public static bool Press(Button button)
    {
        if (!MenuKeys.IsAvailable(button))
            return false;
        button.OnClick.Invoke();
        return true;
    }

    private static void ScrollIntoView(Selectable? item)
    {
        var view = item?.GameObject.GetComponentInParent<ScrollView>();
        if (item is null || view is null || view == item)
            return;
        var overflow = view.Overflow;
        if (overflow <= 0f)
            return;
        var r = item.RectTransform.CanvasRect;
        var v = view.RectTransform.CanvasRect;
        if (r.X < v.X)
            view.HorizontalNormalizedPosition -= (v.X - r.X) / overflow;
        else if (r.Right > v.Right)
            view.HorizontalNormalizedPosition += (r.Right - v.Right) / overflow;
    }

    private void PlaceMarker(bool hide = false)
    {
        if (Marker is null)
            return;
        var focused = _current?.Focused;
        var show = !hide && _keyboardMode && MenuKeys.IsAvailable(focused);
        if (Marker.GameObject.ActiveSelf != show)
            Marker.GameObject.SetActive(show);
        if (!show)
            return;
        var r = focused!.RectTransform.CanvasRect;
        Marker.RectTransform.At(0f, 0f, r.X + 12f, r.Bottom + 6f, MathF.Max(0f, r.Width - 24f), 8f);
    }

    // One step each time the stick crosses the threshold, not one per frame while it is held.
    private static int StickEdge(float value, ref int held)
    {
        var now = value > StickThreshold ? 1 : value < -StickThreshold ? -1 : 0;
        var edge = now != held ? now : 0;
        held = now;
        return edge;
    }
}
