/*
 * Awake subscribes Show to the slider and also calls it once directly, so the label is right
 * before the first change. Show then picks from 101 prebuilt strings, making no new text as the
 * slider moves.
 */
using System.Globalization;
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Frontend;

/// <summary>Shows a 0..1 slider as a whole percentage beside it ("80%").</summary>
public sealed class SliderValueLabel : Component
{
    private static readonly string[] Labels = MakeLabels();

    public Slider? slider;
    public Text? label;

    protected override void Awake()
    {
        if (slider is null)
            return;
        slider.OnValueChanged.AddListener(Show);
        Show(slider.Value);
    }

    private void Show(float value)
    {
        if (label is null || slider is null)
            return;
        var span = slider.MaxValue - slider.MinValue;
        // An empty range gives 0 instead of dividing by zero. Halves round to the even number:
        // 0.125 on a 0..1 slider is 12.5 and shows 12%.
        var percent = span > 0f ? (int)MathF.Round((value - slider.MinValue) / span * 100f) : 0;
        label.Value = Labels[Math.Clamp(percent, 0, 100)];
    }

    private static string[] MakeLabels()
    {
        var labels = new string[101];
        for (var i = 0; i < labels.Length; i++)
            labels[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return labels;
    }
}
