using Tarsk.Engine.Scenes;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Frontend;

/// <summary>The loading screens' percentage: progress × 100 truncated toward zero, shown as " NN%".</summary>
public static class LoadingProgress
{
    // PERF: the screens rewrite the label every frame of a load; the 101 possible labels are made once.
    private static readonly string[] Labels = MakeLabels();

    public static int Percent(float progress) => (int)(progress * 100f);

    /// <summary>" " + percent + "%".</summary>
    public static string Label(int percent) =>
        (uint)percent < (uint)Labels.Length ? Labels[percent] : " " + percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    public static string Label(float progress) => Label(Percent(progress));

    /// <summary>
    /// One frame of a loading screen: while <paramref name="load"/> is not done, writes its percentage and
    /// fill and returns true, so a sequence can wait a frame and ask again.
    /// </summary>
    public static bool Show(AsyncLoad load, Text? label, Image? filler)
    {
        if (load.IsDone)
            return false;
        var progress = load.Progress;
        if (label is not null)
            label.Value = Label(progress);
        if (filler is not null)
            filler.FillAmount = progress;
        return true;
    }

    private static string[] MakeLabels()
    {
        var labels = new string[101];
        for (var i = 0; i < labels.Length; i++)
            labels[i] = " " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return labels;
    }
}
