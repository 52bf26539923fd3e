using Tarsk.Engine.Core;
using Tarsk.Engine.Events;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Mission;

/// <summary>
/// A mission task button (dig, fix) that the task key drives too. A press button is clicked by a press of the
/// key. A hold button runs <see cref="WhileHeld"/> every frame it is held — by the pointer or by the key — and
/// <see cref="OnRelease"/> once when it is let go (or goes away while held).
/// </summary>
public sealed class TaskButton : Component
{
    /// <summary>Held (true) or pressed (false).</summary>
    public bool Hold;

    public EventList WhileHeld { get; } = new();

    public EventList OnRelease { get; } = new();

    private Button? _button;
    private bool _wasHeld;

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void Update()
    {
        var button = _button;
        if (button is null || !button.Interactable)
            return;
        var input = World.Input;
        if (!Hold)
        {
            if (input.GetButtonDown(GameInput.Task))
                button.OnClick.Invoke();
            return;
        }
        var held = button.IsPressed || input.GetButton(GameInput.Task);
        if (held)
            WhileHeld.Invoke();
        else if (_wasHeld)
            OnRelease.Invoke();
        _wasHeld = held;
    }

    protected override void OnDisable()
    {
        if (!_wasHeld)
            return;
        _wasHeld = false;
        OnRelease.Invoke();
    }
}
