using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Input;

namespace Tarsk.Engine.UI;

public enum ClickOutcome
{
    Clicked,
    NoSuchObject,
    Inactive,
    NoButton,
    NotInteractable,
    Covered,
}

/// <summary>
/// Orders the UI for drawing and routes the pointer: only the topmost element under the pointer that takes
/// presses receives one, and a press on a graphic that is no control is swallowed. Scripted clicks go
/// through the same hit test.
/// </summary>
public sealed class UISystem
{
    // A drag that travels this far inside a scroll view scrolls instead of clicking.
    private const float DragThreshold = 14f;

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UIDrawItem> _drawList = new();
    private bool _drawListValid;
    private Vector2 _pressStart;
    private long _rebuildStamp;
    private Selectable? _held;

    internal UISystem(World world) => _world = world;

    private Vector2 _canvasSize = new(RectTransform.CanvasWidth, RectTransform.CanvasHeight);

    /// <summary>
    /// The root rectangle that top-level anchors resolve against, in canvas pixels. A host sets it from the
    /// window: the 1920×1080 reference scaled to fit, grown along the window's longer side, so edge anchors sit
    /// at the window's edges at any aspect ratio. Headless it stays 1920×1080.
    /// </summary>
    public Vector2 CanvasSize
    {
        get => _canvasSize;
        set
        {
            var size = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
            if (size == _canvasSize)
                return;
            _canvasSize = size;
            Invalidate();
        }
    }

    public Rect CanvasRootRect => new(0f, 0f, _canvasSize.X, _canvasSize.Y);

    public Selectable? HoveredControl { get; private set; }

    public Selectable? PressedControl { get; private set; }

    /// <summary>True when the pointer is over a UI graphic that takes presses (game input should ignore it).</summary>
    public bool PointerOverUI { get; private set; }

    /// <summary>Raised when a pointer's press and release on a button are about to click it.</summary>
    public event Action<Button>? PointerClicked;

    /// <summary>Raised when the pointer presses a button, and when it lets go of what it pressed.</summary>
    public event Action<Button>? PointerPressed;

    /// <inheritdoc cref="PointerPressed"/>
    public event Action<Selectable>? PointerReleased;

    /// <summary>Raised when a pointer's press, drag or wheel has moved a slider or a scroll view.</summary>
    public event Action<Selectable>? PointerMoved;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
            _canvases.Add(canvas);
        _drawListValid = false;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _drawListValid = false;
    }

    internal void SceneUnloaded()
    {
        HoveredControl = null;
        PressedControl = null;
        _held = null;
        _drawListValid = false;
    }

    /// <summary>
    /// Every visible UI element, back to front, as the last frame left the UI: rebuilt on the first read after a
    /// frame ends, so the window draws what the frame changed and the next frame's pointer hits what was drawn.
    /// </summary>
    public IReadOnlyList<UIDrawItem> DrawList
    {
        get
        {
            if (!_drawListValid)
                Rebuild();
            return _drawList;
        }
    }

    /// <summary>Forces the next read of <see cref="DrawList"/> to rebuild (after changes made outside a frame).</summary>
    public void Invalidate() => _drawListValid = false;

    /// <summary>The topmost element under <paramref name="p"/> that takes presses, and the control that owns it.</summary>
    public GameObject? HitTest(Vector2 p, out Selectable? control)
    {
        control = null;
        var list = DrawList;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var item = list[i];
            if (item.Element is not Graphic g || !g.RaycastTarget)
                continue;
            var area = g.GameObject.GetComponent<Slider>() is not null ? Slider.PressArea(item.Rect) : item.Rect;
            if (!area.Contains(p) || (item.IsClipped && !item.Clip.Contains(p)))
                continue;
            control = g.GameObject.GetComponentInParent<Selectable>();
            if (control is not null && !control.IsActiveAndEnabled)
                control = null;
            return g.GameObject;
        }
        return null;
    }

    /// <summary>
    /// Clicks the button on <paramref name="target"/> at its centre, as a pointer would. Fails, with a reason,
    /// when the object is inactive, has no button, is not interactable or is covered by something else.
    /// </summary>
    public ClickOutcome Click(GameObject? target, out string detail)
    {
        var outcome = Reach(target, out var button, out var centre, out detail);
        if (outcome != ClickOutcome.Clicked)
            return outcome;
        button!.PointerDown(centre);
        button.PointerUp(centre, inside: true);
        return ClickOutcome.Clicked;
    }

    /// <summary>
    /// Presses the button on <paramref name="target"/> and keeps it pressed, as a pointer held down on it would,
    /// until <see cref="ReleaseHeld"/> (or until the button goes away); the button's handlers see a held press
    /// every frame meanwhile. Fails for the same reasons as <see cref="Click"/>.
    /// </summary>
    public ClickOutcome Hold(GameObject? target, out string detail)
    {
        var outcome = Reach(target, out var button, out var centre, out detail);
        if (outcome != ClickOutcome.Clicked)
            return outcome;
        ReleaseHeld();
        _held = button;
        PressedControl = button;
        button!.PointerDown(centre);
        return ClickOutcome.Clicked;
    }

    /// <summary>Lets go of the button <see cref="Hold"/> pressed: released over it, which clicks it.</summary>
    public void ReleaseHeld()
    {
        var held = _held;
        if (held is null)
            return;
        _held = null;
        if (PressedControl == held)
            PressedControl = null;
        var inside = !held.IsDestroyed && held.IsActiveAndEnabled;
        held.PointerUp(inside ? ClickPoint(held) : default, inside);
    }

    /// <summary>The button on <paramref name="target"/> and the point a press lands on, or why it cannot be pressed.</summary>
    private ClickOutcome Reach(GameObject? target, out Button? button, out Vector2 centre, out string detail)
    {
        detail = "";
        button = null;
        centre = default;
        if (target is null || target.IsDestroyed)
            return ClickOutcome.NoSuchObject;
        if (!target.ActiveInHierarchy)
        {
            detail = target.Path;
            return ClickOutcome.Inactive;
        }
        button = target.GetComponent<Button>();
        if (button is null || !button.Enabled)
            return ClickOutcome.NoButton;
        if (!button.Interactable)
            return ClickOutcome.NotInteractable;
        Invalidate();
        centre = ClickPoint(button);
        var hit = HitTest(centre, out var control);
        if (control != button)
        {
            detail = hit is null ? "nothing that takes presses is there" : hit.Path;
            return ClickOutcome.Covered;
        }
        return ClickOutcome.Clicked;
    }

    /// <summary>The centre of the control's visible part (inside any scroll view that clips it).</summary>
    public Vector2 ClickPoint(Selectable control)
    {
        var r = control.RectTransform.CanvasRect;
        foreach (var item in DrawList)
        {
            if (item.Element.GameObject == control.GameObject && item.IsClipped)
            {
                var x0 = MathF.Max(r.X, item.Clip.X);
                var x1 = MathF.Min(r.Right, item.Clip.Right);
                var y0 = MathF.Max(r.Y, item.Clip.Y);
                var y1 = MathF.Min(r.Bottom, item.Clip.Bottom);
                if (x1 > x0 && y1 > y0)
                    return new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f);
            }
        }
        return r.Center;
    }

    internal void ProcessPointer()
    {
        var input = _world.Input;
        var p = input.PointerPosition;
        Selectable? control = null;
        var hit = p.X >= 0f ? HitTest(p, out control) : null;
        PointerOverUI = hit is not null;
        HoveredControl = control is { Interactable: true } ? control : null;

        if (_held is not null)
        {
            // A held press (a script's hold) outlasts the physical pointer, until it is let go or its button goes.
            if (_held.IsDestroyed || !_held.IsActiveAndEnabled)
                ReleaseHeld();
            else
                PressedControl = _held;
        }
        else if (input.GetMouseButtonDown(MouseButton.Left))
        {
            PressedControl = HoveredControl;
            _pressStart = p;
            PressedControl?.PointerDown(p);
            if (PressedControl is Slider pressed)
                PointerMoved?.Invoke(pressed);
            else if (PressedControl is Button button)
                PointerPressed?.Invoke(button);
        }
        else if (PressedControl is not null && input.GetMouseButton(MouseButton.Left))
        {
            var delta = input.PointerDelta;
            if (delta != Vector2.Zero)
            {
                if (PressedControl is Button && Vector2.Distance(p, _pressStart) > DragThreshold
                    && PressedControl.GameObject.GetComponentInParent<ScrollView>() is { } view && view != PressedControl)
                    PressedControl = view;
                PressedControl.PointerDrag(p, delta);
                if (PressedControl is ScrollView or Slider)
                    PointerMoved?.Invoke(PressedControl);
            }
        }
        else if (PressedControl is not null)
        {
            var pressed = PressedControl;
            PressedControl = null;
            var inside = control == pressed && hit is not null;
            // Heard before the handlers run, while the button is still where the click found it.
            if (inside && pressed is Button { Interactable: true } clicked)
                PointerClicked?.Invoke(clicked);
            PointerReleased?.Invoke(pressed);
            pressed.PointerUp(p, inside);
        }

        if (input.WheelDelta != 0f && hit is not null)
        {
            if (hit.GetComponentInParent<ScrollView>() is { } view)
            {
                view.Wheel(input.WheelDelta);
                PointerMoved?.Invoke(view);
            }
        }
    }

    private void Rebuild()
    {
        _drawList.Clear();
        _drawListValid = true;
        var stamp = ++_rebuildStamp;
        // Stable order by sort order, then by registration.
        for (var pass = 0; pass < _canvases.Count; pass++)
        {
            Canvas? next = null;
            for (var i = 0; i < _canvases.Count; i++)
            {
                var c = _canvases[i];
                if (c.DrawOrderPass == stamp)
                    continue;
                if (next is null || c.SortOrder < next.SortOrder)
                    next = c;
            }
            if (next is null)
                break;
            next.DrawOrderPass = stamp;
            if (next.IsActiveAndEnabled)
                Collect(next.GameObject, default, false);
        }
    }

    private void Collect(GameObject go, Rect clip, bool clipped)
    {
        if (!go.ActiveInHierarchy)
            return;
        var rt = go.GetComponent<RectTransform>();
        var rect = rt?.CanvasRect ?? CanvasRootRect;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c is Graphic || c is Selectable) && c.IsActiveAndEnabled)
                _drawList.Add(new UIDrawItem(c, rect, clip, clipped));
        }
        var view = go.GetComponent<ScrollView>();
        if (view is not null && view.IsActiveAndEnabled)
        {
            clip = clipped ? Intersect(clip, rect) : rect;
            clipped = true;
        }
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            var child = go.Transform.GetChild(i).GameObject;
            // A canvas inside another is drawn in a pass of its own, by its own sort order.
            if (child.GetComponent<Canvas>() is { Enabled: true })
                continue;
            Collect(child, clip, clipped);
        }
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.Right, b.Right);
        var y1 = MathF.Min(a.Bottom, b.Bottom);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
