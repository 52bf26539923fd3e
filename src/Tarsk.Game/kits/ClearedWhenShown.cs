using Tarsk.Engine.Core;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Kits;

/// <summary>A notice that starts empty each time its panel is shown again (what it said was about the last visit).</summary>
public sealed class ClearedWhenShown : Component
{
    protected override void OnEnable()
    {
        if (GetComponent<Text>() is { } text)
            text.Value = "";
    }
}
