using Tarsk.Engine.Core;
using Tarsk.Game.Sdk.Display;

namespace Tarsk.Game.Services;

/// <summary>
/// Holds a scene's own keys back while a full-screen advertisement is up, and on the frame it closes, so the
/// key that closed it does no more. Ask once per frame.
/// </summary>
public sealed class AdKeyGate
{
    private AdScreen? _ads;
    private bool _adWasShowing;

    /// <summary>Whether an ad was on screen when <see cref="Blocks"/> last asked.</summary>
    public bool Showing { get; private set; }

    public bool Blocks(World world)
    {
        _ads ??= GameServices.For(world).Screen;
        var showing = _ads.IsShowingFullScreen;
        var blocked = showing || _adWasShowing;
        _adWasShowing = showing;
        Showing = showing;
        return blocked;
    }
}
