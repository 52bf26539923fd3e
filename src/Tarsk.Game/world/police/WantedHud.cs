using Tarsk.Engine.Core;
using Tarsk.Engine.UI;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// The wanted level on the HUD: a row of round badges with a star each, lit up to the level, the lit ones flashing while it
/// cools (the star on a badge shows through as strongly as the badge's own colour).
/// </summary>
public sealed class WantedHud : Component
{
    /// <summary>Flashes a second while cooling.</summary>
    private const float FlashRate = 2.5f;

    private int _shownLevel = -1;
    private bool _shownDim;

#pragma warning disable CA1051 // wired by the scene
    public WantedLevel? Wanted;
    public Image?[] Stars = [];
    public Color LitColor;
    public Color UnlitColor;
#pragma warning restore CA1051

    protected override void Update()
    {
        if (Wanted is null)
            return;
        var level = Wanted.Level;
        var dim = Wanted.Cooling && (int)(World.Time.Time * FlashRate * 2f) % 2 == 1;
        // PERF: the stars change colour only when the level or the flash does.
        if (level == _shownLevel && dim == _shownDim)
            return;
        _shownLevel = level;
        _shownDim = dim;
        for (var i = 0; i < Stars.Length; i++)
        {
            var lit = i < level && !dim;
            if (Stars[i] is { } star)
                star.Color = lit ? LitColor : UnlitColor;
        }
    }
}
