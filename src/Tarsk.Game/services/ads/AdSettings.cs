/*
 * Carries the ids and banner positions that the ad adapters are set up from.
 * AdmobHandler.SetupAdIds takes either the Android or the iOS member of each pair and hands its
 * ids to the slots. FillMissing replaces null strings and null ad units with empty ones, so that
 * code can read the nested ids without checking.
 */
namespace Tarsk.Game.Services.Ads;

/// <summary>The ad configuration: application, ad unit and placement ids per platform, and banner positions.</summary>
public sealed class AdSettings
{
    public string admobAppIDAndroid = "";
    public string admobAppIDIOS = "";
    /// <summary>
    /// AdNetworks turns this into a code one above the enum value, so Bottom (0) becomes 1 and
    /// TopRight (5) becomes 6; AdmobBanner reads that code.
    /// </summary>
    public BannersPosition bannerSimplePosition;
    public AdmobAd bannerSimpleAndroid = new();
    public AdmobAd bannerSimpleIOS = new();
    public BannersPosition bannerRectPosition;
    public AdmobAd bannerRectAndroid = new();
    public AdmobAd bannerRectIOS = new();
    public AdmobAd appOpenAndroid = new();
    public AdmobAd appOpenIOS = new();
    public AdmobAd interstitialAndroid = new();
    public AdmobAd interstitialIOS = new();
    public AdmobAd rewardedInterstitialAndroid = new();
    public AdmobAd rewardedInterstitialIOS = new();
    public AdmobAd rewardedAndroid = new();
    public AdmobAd rewardedIOS = new();
    public string videoAppIDAndroid = "";
    public string videoBannerIDAndroid = "";
    public string videoInterstitialIDAndroid = "";
    public string videoRewardVideoIDAndroid = "";
    public string videoAppIDIOS = "";
    public string videoBannerIDIOS = "";
    public string videoInterstitialIDIOS = "";
    public string videoRewardVideoIDIOS = "";

    /// <summary>A file may say null where it means nothing; the game reads empty ids instead.</summary>
    internal void FillMissing()
    {
        // The field initialisers do not cover this case, because an explicit null assigned later
        // overwrites them. The two positions are enums and cannot be null.
        admobAppIDAndroid ??= "";
        admobAppIDIOS ??= "";
        bannerSimpleAndroid = Fill(bannerSimpleAndroid);
        bannerSimpleIOS = Fill(bannerSimpleIOS);
        bannerRectAndroid = Fill(bannerRectAndroid);
        bannerRectIOS = Fill(bannerRectIOS);
        appOpenAndroid = Fill(appOpenAndroid);
        appOpenIOS = Fill(appOpenIOS);
        interstitialAndroid = Fill(interstitialAndroid);
        interstitialIOS = Fill(interstitialIOS);
        rewardedInterstitialAndroid = Fill(rewardedInterstitialAndroid);
        rewardedInterstitialIOS = Fill(rewardedInterstitialIOS);
        rewardedAndroid = Fill(rewardedAndroid);
        rewardedIOS = Fill(rewardedIOS);
        videoAppIDAndroid ??= "";
        videoBannerIDAndroid ??= "";
        videoInterstitialIDAndroid ??= "";
        videoRewardVideoIDAndroid ??= "";
        videoAppIDIOS ??= "";
        videoBannerIDIOS ??= "";
        videoInterstitialIDIOS ??= "";
        videoRewardVideoIDIOS ??= "";
    }

    /// <summary>
    /// Repairs an existing object in place but may also create one, so the caller must assign the
    /// result back to its field.
    /// </summary>
    private static AdmobAd Fill(AdmobAd? ad)
    {
        ad ??= new AdmobAd();
        ad.highECPMFloorID ??= "";
        ad.medECPMFloorID ??= "";
        ad.allECPMFloorID ??= "";
        return ad;
    }
}
