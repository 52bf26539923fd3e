/*
 * Runs the character step between vehicle selection and the mission grid. The overrides hand the
 * base screen its catalogue rows, models, prices, profile key and shown index, while the methods
 * here handle leaving. NEXT and BACK follow one pattern: set Leaving, hide the models behind the
 * loading object, wait LoadingSeconds, then open the target panel and deactivate this one. NEXT
 * waits in a sequence, BACK through a delayed call by name.
 */
using System.Collections;
using Tarsk.Engine.Core;
using Tarsk.Engine.Scheduling;
using Tarsk.Game.Profile;

namespace Tarsk.Game.Frontend;

/// <summary>
/// Character selection: the catalogue's characters on the showroom's stand, the choice recorded in "Player". NEXT
/// goes on to the mission grid and BACK to vehicle selection, each behind the loading screen.
/// </summary>
public sealed class CharacterSelection : SelectionScreen
{
    public const float LoadingSeconds = 2f;

    public GameObject?[] players = [];
    public int playerNo;
    public int[] playersPrice = [];
    public GameObject? loading;
    public GameObject? levelSelectionPanel;
    public GameObject? carSelectionPanel;
    public GameObject? allCarss;

    private readonly WaitForSeconds _loadingWait = new(LoadingSeconds);

    protected override IReadOnlyList<CatalogueRow> Rows => Catalogue.Characters;

    protected override string ChoiceKey => ProfileKeys.Player;

    protected override string ModelName => "character";

    protected override GameObject?[] Models => players;

    protected override int[] Prices => playersPrice;

    /// <summary>
    /// Returned by reference, so a write to Shown in the base class changes the public playerNo
    /// itself.
    /// </summary>
    protected override ref int Shown => ref playerNo;

    protected override void Awake()
    {
        RequireShop(nameof(players), nameof(playersPrice));
        Wiring.Require(this, loading, nameof(loading));
        Wiring.Require(this, levelSelectionPanel, nameof(levelSelectionPanel));
        Wiring.Require(this, carSelectionPanel, nameof(carSelectionPanel));
        Wiring.Require(this, allPlayers, nameof(allPlayers));
        Wiring.Require(this, allCarss, nameof(allCarss));
    }

    protected override void Start()
    {
        base.Start();
        Click();
    }

    /// <summary>Picks character <paramref name="no"/> (a row of the catalogue) directly.</summary>
    public void PlayerButton(int no) => Pick(no);

    public void NextBtn()
    {
        // NextBtn and BackBtn share this flag, so once either is pressed, a second press of either
        // during the two-second wait does nothing and cannot schedule a competing panel change.
        if (Leaving)
            return;
        Leaving = true;
        Click();
        Wiring.SetActive(allPlayers, false);
        Wiring.SetActive(loading, true);
        StartSequence(loadNextLevel());
    }

    public IEnumerator loadNextLevel()
    {
        yield return _loadingWait;
        // The panel may have been closed during the wait; going on would open the mission grid
        // over whatever replaced it.
        if (!GameObject.ActiveInHierarchy)
            yield break;
        Wiring.SetActive(loading, false);
        Wiring.SetActive(levelSelectionPanel, true);
        GameObject.SetActive(false);
    }

    public void BackBtn()
    {
        if (Leaving)
            return;
        Leaving = true;
        Click();
        Wiring.SetActive(loading, true);
        Wiring.SetActive(allPlayers, false);
        Invoke(nameof(Back), LoadingSeconds);
    }

    public void Back()
    {
        // Same check as in loadNextLevel, for the delayed call that BackBtn scheduled.
        if (!GameObject.ActiveInHierarchy)
            return;
        Wiring.SetActive(loading, false);
        Wiring.SetActive(carSelectionPanel, true);
        // CarSelection stops its engine sound in NextBtn and again in OnDisable, so it is
        // restarted here after its panel is active.
        carSelectionPanel?.GetComponent<CarSelection>()?.carSound?.Play();
        Wiring.SetActive(allCarss, true);
        GameObject.SetActive(false);
    }

    /// <summary>A character on display plays its idle pose from the start.</summary>
    protected override void StartDisplay(GameObject? model) => ShowcaseAnimation.PlayFromStart(model, "Idle");
}
