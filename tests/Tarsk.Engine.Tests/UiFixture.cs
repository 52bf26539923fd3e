/*
 * Builds the canvas that UI and script tests share: a usable button, a locked one, a hidden one
 * and a covered one, plus a label. Positions and names are relied on by the tests, so changing
 * them here changes what those tests mean.
 */
using Tarsk.Engine.Core;
using Tarsk.Engine.Scenes;
using Tarsk.Engine.UI;

namespace Tarsk.Engine.Tests;

/// <summary>A canvas with buttons in the states the click tests need.</summary>
internal static class UiFixture
{
    /// <summary>
    /// Static and not reset here, so it adds up over every world built from this fixture.
    /// </summary>
    public static int Clicks;

    public static void Build(Scene s)
    {
        var canvas = s.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        AddButton(canvas, "PlayButton", 100f, 100f);
        AddButton(canvas, "LockedButton", 400f, 100f).Interactable = false;
        var hiddenPanel = canvas.CreateChild("HiddenPanel");
        hiddenPanel.AddComponent<RectTransform>().Stretch();
        AddButton(hiddenPanel, "HiddenButton", 700f, 100f);
        // Only the panel is switched off; the button inside stays active itself.
        hiddenPanel.SetActive(false);
        AddButton(canvas, "CoveredButton", 1000f, 100f);
        var cover = canvas.CreateChild("Cover");
        // Spans x 950..1250 and y 50..350, which takes in all of CoveredButton at 1000..1200 by
        // 100..180.
        cover.AddComponent<RectTransform>().At(0f, 0f, 950f, 50f, 300f, 300f);
        cover.AddComponent<Image>();
        var label = canvas.CreateChild("Label");
        label.AddComponent<RectTransform>().At(0f, 0f, 100f, 400f, 200f, 50f);
        label.AddComponent<Text>().Value = "Hello";
        // Two objects named "Ok" under different parents make the bare name ambiguous.
        canvas.CreateChild("Menu").CreateChild("Ok");
        canvas.CreateChild("Dialog").CreateChild("Ok");
    }

    public static Button AddButton(GameObject parent, string name, float x, float y)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>().At(0f, 0f, x, y, 200f, 80f);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(() => Clicks++);
        return button;
    }
}
