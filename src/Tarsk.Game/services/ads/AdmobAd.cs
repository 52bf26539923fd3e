namespace Tarsk.Game.Services.Ads;

/// <summary>The primary network's ad unit ids of one placement, by price floor.</summary>
public sealed class AdmobAd
{
    public string highECPMFloorID = "";
    public string medECPMFloorID = "";
    public string allECPMFloorID = "";
}
