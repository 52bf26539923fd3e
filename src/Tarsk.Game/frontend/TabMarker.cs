using Tarsk.Engine.Core;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Frontend;

/// <summary>Marks the tab of the model on display in the accent colour; the others keep their own face.</summary>
public sealed class TabMarker : Component
{
    public Image?[] tabs = [];
    public Text?[] captions = [];
    public Color chosen;
    public Color chosenText;
    public Color other;
    public Color otherText;

    /// <summary>Which tab is chosen (the screen's model number).</summary>
    public Func<int>? selected;

    private int _shown = -1;

    protected override void OnEnable() => _shown = -1;

    protected override void Update()
    {
        var index = selected?.Invoke() ?? -1;
        if (index == _shown)
            return;
        _shown = index;
        for (var i = 0; i < tabs.Length; i++)
        {
            if (tabs[i] is { } tab)
                tab.Color = i == index ? chosen : other;
            if (i < captions.Length && captions[i] is { } caption)
                caption.Color = i == index ? chosenText : otherText;
        }
    }
}
