namespace Tarsk.Game.Services.Ads;

// The values are stored in the configuration files, so they never change.
#pragma warning disable CA1707 // the names are the configuration's own

public enum ADNetWork
{
    VIDEO = 0,
    ADMOB = 1,
}

/// <summary>Note the video network is 1 here but 0 in <see cref="ADNetWork"/>.</summary>
public enum ActiveBannerType
{
    ADMOB = 0,
    VIDEO = 1,
}

public enum BannersPosition
{
    Bottom = 0,
    Top = 1,
    BottomLeft = 2,
    BottomRight = 3,
    TopLeft = 4,
    TopRight = 5,
}

public enum BannerType
{
    SimpleBanner = 0,
    BannerRect = 1,
}

public enum VideoRewardType
{
    NONE = 0,
    EXTRA_TIME = 1,
    COINS = 2,
    XCOINS = 3,
    ONETIME_WEAPON = 4,
    XADS_FOR_WEAPON_UNLOCK = 5,
}
#pragma warning restore CA1707
