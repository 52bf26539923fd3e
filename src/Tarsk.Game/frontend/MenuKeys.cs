using Tarsk.Engine.Core;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Frontend;

/// <summary>
/// What the keyboard and a gamepad do on one panel or dialog: which controls the focus steps through, and
/// which buttons left, right and back press. The <see cref="MenuNavigator"/> drives the topmost active one.
/// </summary>
public sealed class MenuKeys : Component
{
    /// <summary>Focus order. Enter presses the focused button; left and right move a focused slider.</summary>
    public List<Selectable> Items { get; } = new();

    /// <summary>The row of each entry of <see cref="Items"/>: up and down move between rows.</summary>
    public List<int> Rows { get; } = new();

    /// <summary>Pressed by left (browsing); without it left moves the focus back.</summary>
    public Button? LeftButton { get; set; }

    /// <summary>Pressed by right (browsing); without it right moves the focus on.</summary>
    public Button? RightButton { get; set; }

    /// <summary>Pressed by Escape or the gamepad's east button.</summary>
    public Button? BackButton { get; set; }

    /// <summary>Dialogs and overlays sit above the panel they cover.</summary>
    public int Priority { get; set; }

    /// <summary>
    /// A panel over play (the phone, the weapons panel, a pause panel): while it is open the player's own actions
    /// are held back, so the pad's A presses the focused button and does not also jump, and the pause key keeps
    /// pausing rather than going back.
    /// </summary>
    public bool HoldsPlay { get; set; }

    /// <summary>
    /// For a panel that stays active while it is away (the phone slides off screen): it is open only while this
    /// holds. A closed panel takes no keys and loses its focus, as a hidden one does.
    /// </summary>
    public Func<bool>? OpenWhile { get; set; }

    /// <summary>Active, enabled and, with <see cref="OpenWhile"/>, shown.</summary>
    public bool IsOpen => IsActiveAndEnabled && (OpenWhile is null || OpenWhile());

    /// <summary>Index into <see cref="Items"/>; −1 before the panel is first driven.</summary>
    public int Focus { get; set; } = -1;

    /// <summary>Adds a control to the focus order, on its own row unless <paramref name="row"/> is given.</summary>
    public MenuKeys Add(Selectable? item, int row = -1)
    {
        if (item is null)
            return this;
        Items.Add(item);
        Rows.Add(row >= 0 ? row : Items.Count - 1);
        return this;
    }

    public Selectable? Focused => (uint)Focus < (uint)Items.Count ? Items[Focus] : null;

    public static bool IsAvailable(Selectable? s) => s is not null && s.IsActiveAndEnabled && s.Interactable;

    /// <summary>Where the focus lands when the menu is entered, in order of preference; then the first available.</summary>
    public List<Selectable> Preferred { get; } = new();

    /// <summary>
    /// The control that stands for the choice made now (the weapon in hand), asked each time the menu is entered:
    /// the focus lands there before <see cref="Preferred"/>.
    /// </summary>
    public Func<Selectable?>? Chosen { get; set; }

    /// <summary>Keeps the focus on an available control: the current one, else the chosen one, else a preferred one, else the first.</summary>
    public void EnsureFocus()
    {
        if (IsAvailable(Focused))
            return;
        Focus = -1;
        if (Chosen?.Invoke() is { } chosen && IsAvailable(chosen) && Items.IndexOf(chosen) is var at and >= 0)
        {
            Focus = at;
            return;
        }
        for (var i = 0; i < Preferred.Count; i++)
        {
            var index = Items.IndexOf(Preferred[i]);
            if (index >= 0 && IsAvailable(Preferred[i]))
            {
                Focus = index;
                return;
            }
        }
        for (var i = 0; i < Items.Count; i++)
        {
            if (IsAvailable(Items[i]))
            {
                Focus = i;
                return;
            }
        }
    }

    /// <summary>Moves the focus by <paramref name="step"/> over the available controls of its row, stopping at the ends.</summary>
    public void MoveFocus(int step)
    {
        EnsureFocus();
        if (Focus < 0)
            return;
        var row = RowOf(Focus);
        for (var i = Focus + step; i >= 0 && i < Items.Count; i += step)
        {
            if (RowOf(i) == row && IsAvailable(Items[i]))
            {
                Focus = i;
                return;
            }
        }
    }

    /// <summary>Moves the focus to the nearest available control (by horizontal centre) of the next row up or down.</summary>
    public void MoveRow(int step)
    {
        EnsureFocus();
        if (Focus < 0)
            return;
        var row = RowOf(Focus);
        var x = Items[Focus].RectTransform.CanvasRect.Center.X;
        while (true)
        {
            var nextRow = int.MaxValue * (step > 0 ? 1 : -1);
            for (var i = 0; i < Items.Count; i++)
            {
                var r = RowOf(i);
                if (IsAvailable(Items[i]) && (step > 0 ? r > row && r < nextRow : r < row && r > nextRow))
                    nextRow = r;
            }
            if (nextRow == int.MaxValue || nextRow == -int.MaxValue)
                return;
            var best = -1;
            var bestDistance = float.MaxValue;
            for (var i = 0; i < Items.Count; i++)
            {
                if (RowOf(i) != nextRow || !IsAvailable(Items[i]))
                    continue;
                var d = MathF.Abs(Items[i].RectTransform.CanvasRect.Center.X - x);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = i;
                }
            }
            if (best >= 0)
            {
                Focus = best;
                return;
            }
            row = nextRow;
        }
    }

    private int RowOf(int index) => index < Rows.Count ? Rows[index] : index;

    protected override void OnDisable() => Focus = -1;
}
