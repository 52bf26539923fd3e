using Tarsk.Engine.Core;

namespace Tarsk.Engine.UI;

/// <summary>The root of a UI tree. Canvases draw in order of <see cref="SortOrder"/>; the highest is on top.</summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    internal long DrawOrderPass = -1;

    protected override void OnEnable() => World.UI.Register(this);

    protected override void OnDisable() => World.UI.Unregister(this);
}
