namespace Tarsk.Game.Services.Ads;

/// <summary>Store, rating and sharing settings shipped with the game. No operation of the game reads them yet.</summary>
public sealed class GameSetting
{
    public string leaderboardIDAndroid = "";
    public string leaderboardIDIOS = "";
    public string androidRateUsURL = "";
    public string iOSRateUsURL = "";
    public int rateusUIShowAfterCount = 5;
    public string toEmailAddress = "";
    public string emailSubject = "";
    public string emailBody = "";
    public string shareText = "";
}
