using System.Globalization;
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using Tarsk.Game.Profile;
using Tarsk.Game.Services.Ads;

namespace Tarsk.Game.Mission;

/// <summary>
/// The results screen of the mission scene. The mission controller writes "GameOver", shows the overlay and
/// enables this component; its first frame pays the reward and unlocks the next mission.
/// </summary>
public sealed class GameOver : Component
{
    public const int Reward = 100;
    public const float FollowUpSeconds = 2.5f;

    public GameObject? Loading;
    public GameObject? LevelCompleteDialog;
    public GameObject? nextBtn;
    public GameObject? LevelFailed;
    public Text? earningText;
    public int level;

    /// <summary>Kept for the scene; nothing reads it.</summary>
    public static bool levelSelectionON;

    protected override void Start()
    {
        var profile = World.Profile;
        var outcome = profile.GetString(ProfileKeys.GameOver);
        if (outcome == ProfileKeys.LevelFailed)
        {
            MissionSteps.Show(this, nextBtn, false);
            MissionSteps.Show(this, LevelFailed, true);
            SetEarning(0);
        }
        if (outcome == ProfileKeys.LevelComplete)
        {
            MissionSteps.Show(this, LevelCompleteDialog, true);
            SetEarning(Reward);
            profile.SetInt(ProfileKeys.TotalEarning, profile.GetInt(ProfileKeys.TotalEarning) + Reward);
            if (profile.GetInt(ProfileKeys.UnlockedLevel) == profile.GetInt(ProfileKeys.Level))
            {
                var unlocked = profile.GetInt(ProfileKeys.UnlockedLevel) + 1;
                profile.SetInt(ProfileKeys.UnlockedLevel, unlocked);
                World.Log.Info("results: mission complete; UnlockedLevel is now " + unlocked.ToString(CultureInfo.InvariantCulture));
            }
            if (profile.GetInt(ProfileKeys.Level) == MissionTable.Of(World).Count)
                MissionSteps.Show(this, nextBtn, false);
        }
    }

    public void NextLevelbtn()
    {
        LeaveWith();
        World.Profile.SetInt(ProfileKeys.Level, World.Profile.GetInt(ProfileKeys.Level) + 1);
        Invoke(nameof(NextLevel), FollowUpSeconds);
    }

    /// <summary>Reloads the active scene, which starts the mission now in "Level".</summary>
    public void NextLevel() => World.Scenes.LoadScene(World.Scenes.ActiveSceneName);

    public void GotoMainMenubtn()
    {
        LeaveWith();
        Invoke(nameof(MainMenu), FollowUpSeconds);
    }

    public void MainMenu() => World.Scenes.LoadScene(SceneNames.MainMenu);

    public void RestartLevelbtn()
    {
        LeaveWith();
        Invoke(nameof(RestartLevel), FollowUpSeconds);
    }

    /// <summary>"GamePlay" restarts the mission in "Level" behind its own loading screen.</summary>
    public void RestartLevel() => World.Scenes.LoadScene(SceneNames.GamePlay);

    private void LeaveWith()
    {
        MissionSteps.Show(this, Loading, true);
        AdNetworks.Instance?.ExecuteSequence_Interstitial(0);
        AdNetworks.Instance?.RequestInterstitial();
    }

    private void SetEarning(int amount)
    {
        if (earningText is null)
            MissionSteps.Missing(this, nameof(earningText));
        else
            earningText.Value = Money.Spaced(amount);
    }
}
