using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Kits;

/// <summary>
/// The key chip beside an on-screen control: it names the action's key, or the gamepad's button once the pad is
/// the device used last, and the chip fits the name.
/// </summary>
public sealed class KeyHintText : Component
{
    /// <summary>The action the chip names (a <see cref="GameInput"/> name).</summary>
    public string action = "";

    public Text? label;

    /// <summary>The chip behind the label, sized to the name.</summary>
    public RectTransform? chip;

    private bool _padShown;

    /// <summary>Canvas width of a chip naming <paramref name="name"/>.</summary>
    public static float ChipWidth(string name) => 26f + 19f * name.Length;

    // The chip is built naming the key; it changes only when the device does, so a steady frame compares one flag.
    protected override void Update()
    {
        if (World.Input.GamepadUsedLast != _padShown)
            Show(!_padShown);
    }

    private void Show(bool pad)
    {
        _padShown = pad;
        if (label is null || action.Length == 0)
            return;
        var name = GameInput.PromptLabel(World.Input, action);
        if (name.Length == 0)
            return;
        label.Value = name;
        if (chip is null)
            return;
        var grow = ChipWidth(name) - chip.SizeDelta.X;
        chip.SizeDelta = new Vector2(chip.SizeDelta.X + grow, chip.SizeDelta.Y);
        // A control on the right half (the pause button in the corner) grows its chip leftwards, on screen.
        if (chip.GameObject.Parent?.GetComponent<RectTransform>() is { AnchorMin.X: > 0.5f })
            chip.AnchoredPosition -= new Vector2(grow, 0f);
    }
}
