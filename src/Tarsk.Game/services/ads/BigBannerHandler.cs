using Tarsk.Engine.Core;

namespace Tarsk.Game.Services.Ads;

/// <summary>Shows the rectangle banner exactly while the panel it sits on is visible.</summary>
public sealed class BigBannerHandler : Component
{
    protected override void OnEnable() => AdNetworks.Instance?.ShowBannerRectAdmob(true);

    protected override void OnDisable() => AdNetworks.Instance?.ShowBannerRectAdmob(false);
}
