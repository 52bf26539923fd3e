using System.Collections;
using Tarsk.Engine.Core;
using Tarsk.Engine.Events;
using Tarsk.Engine.Input;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.Scheduling;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Kits.DialPad;

/// <summary>
/// The lock-picking puzzle: nine keys light up in a sequence, the player repeats it, and each round the
/// sequence grows by one key. Repeating every round opens the lock; one wrong key fails it. The result
/// shows for <see cref="HookDelay"/> seconds, then <see cref="OnWin"/> or <see cref="OnFail"/> runs and the
/// pad puts itself away (<see cref="OnDeactivated"/>). Keys are pressed with <see cref="Press"/>: the
/// on-screen buttons call it, and so does the keyboard (1–9) while the pad is open.
/// </summary>
public sealed class DialPad : Component
{
    public const int KeyCount = 9;

    /// <summary>The keyboard's keys for the pad's keys, 1–9 for keys 0..8.</summary>
    public static IReadOnlyList<Key> DigitKeys { get; } =
    [
        Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9,
    ];

    private readonly List<int> _sequence = new();
    private readonly Material[] _keyMaterials = new Material[KeyCount];
    /// <summary>An on-screen key at rest; lit, it takes the game's accent.</summary>
    internal static readonly Color KeyFace = UiStyle.Secondary;

    private readonly Color _keyIdle = new(70, 75, 85);
    private readonly Color _keyLit = new(255, 210, 60);
    // Drawn from the world's seed unless the scene seeds this pad itself.
    // PERF: made with the component at load; it takes its seed when it first draws.
    private readonly RandomStream _stream = new();
    private Random _random => World.Random.StreamFor(_stream);
    private SequenceHandle _show;
    private int _entered;
    private int _games;
    private int _lit = -1;
    // The key lit is a pressed key's flash, not a key of the sequence being shown.
    private bool _flashing;

    public enum Phase
    {
        Idle,
        Showing,
        Entering,
        Won,
        Failed,
        Closed,
    }

    public int Rounds { get; set; } = 3;

    /// <summary>Keys in the first round's sequence; each later round adds one.</summary>
    public int StartLength { get; set; } = 3;

    public float LightSeconds { get; set; } = 0.45f;

    public float GapSeconds { get; set; } = 0.2f;

    public float HookDelay { get; set; } = 1f;

    public Phase State { get; private set; } = Phase.Idle;

    public int Round { get; private set; }

    public IReadOnlyList<int> Sequence => _sequence;

    /// <summary>The key lit right now (−1 none), for the drawn pad and the on-screen keys.</summary>
    public int LitKey => _lit;

    public EventList OnWin { get; } = new();

    public EventList OnFail { get; } = new();

    public EventList OnDeactivated { get; } = new();

    /// <summary>The on-screen panel with the nine buttons, shown while the pad is open.</summary>
    public GameObject? Panel { get; set; }

    public Text? Message { get; set; }

    public Image?[] KeyImages { get; } = new Image?[KeyCount];

    /// <summary>Who may open the pad with the get-in key by walking up to it (the player); null leaves it to code.</summary>
    public Transform? Activator { get; set; }

    public float ActivationRange { get; set; } = 2.2f;

    internal Material[] KeyMaterials => _keyMaterials;

    public void Seed(int seed) => _stream.Reseed(seed);

    public DialPad()
    {
        for (var i = 0; i < KeyCount; i++)
            _keyMaterials[i] = new Material("DialKey" + (i + 1), _keyIdle);
    }

    /// <summary>Opens the pad and starts round one. Ignored unless the pad is idle or put away.</summary>
    public void Activate()
    {
        if (State is not (Phase.Idle or Phase.Closed))
            return;
        _games++;
        _sequence.Clear();
        for (var i = 0; i < StartLength; i++)
            _sequence.Add(_random.Next(KeyCount));
        Round = 1;
        Panel?.SetActive(true);
        SetMessage("WATCH");
        _show = StartSequence(ShowSequence());
    }

    /// <summary>One key, 0..8. Presses while the sequence plays, outside a game or while the game is paused are ignored.</summary>
    public void Press(int key)
    {
        if (State != Phase.Entering || key < 0 || key >= KeyCount || Paused)
            return;
        Flash(key);
        if (_sequence[_entered] != key)
        {
            Finish(won: false);
            return;
        }
        _entered++;
        if (_entered < _sequence.Count)
            return;
        if (Round >= Rounds)
        {
            Finish(won: true);
            return;
        }
        Round++;
        _sequence.Add(_random.Next(KeyCount));
        SetMessage("GOOD");
        _show = StartSequence(ShowSequence(0.6f));
    }

    /// <summary>The deactivation step: puts the pad away; its hook runs.</summary>
    public void Deactivate()
    {
        if (State == Phase.Closed)
            return;
        StopSequence(_show);
        State = Phase.Closed;
        Light(-1);
        Panel?.SetActive(false);
        OnDeactivated.Invoke();
    }

    /// <summary>Time stands still: the pad, like the rest of play, takes no keys.</summary>
    private bool Paused => World.Time.TimeScale <= 0f;

    protected override void Update()
    {
        if (Paused)
            return;
        var input = World.Input;
        if (State is Phase.Idle or Phase.Closed)
        {
            if (Activator is { } who && who.GameObject.ActiveInHierarchy && input.GetButtonDown(GameInput.GetInOut)
                && System.Numerics.Vector3.Distance(who.Position, Transform.Position) <= ActivationRange)
                Activate();
            return;
        }
        if (State != Phase.Entering)
            return;
        for (var i = 0; i < KeyCount; i++)
        {
            if (input.GetKeyDown(DigitKeys[i]))
                Press(i);
        }
    }

    private void Finish(bool won)
    {
        State = won ? Phase.Won : Phase.Failed;
        SetMessage(won ? "OPEN" : "WRONG");
        StartSequence(Result(won, _games));
    }

    private IEnumerator Result(bool won, int game)
    {
        yield return new WaitForSeconds(HookDelay);
        if (won)
            OnWin.Invoke();
        else
            OnFail.Invoke();
        // The hook is the player's due either way, but a pad put away and opened again meanwhile is a new game.
        if (game == _games)
            Deactivate();
    }

    private IEnumerator ShowSequence(float pause = 0.4f)
    {
        State = Phase.Showing;
        _entered = 0;
        yield return new WaitForSeconds(pause);
        for (var i = 0; i < _sequence.Count; i++)
        {
            Light(_sequence[i]);
            yield return new WaitForSeconds(LightSeconds);
            Light(-1);
            yield return new WaitForSeconds(GapSeconds);
        }
        State = Phase.Entering;
        SetMessage("ROUND " + Round);
    }

    private void Flash(int key)
    {
        Light(key);
        _flashing = true;
        Invoke(nameof(Unlight), 0.15f);
    }

    /// <summary>
    /// Ends a pressed key's flash, also when the next round's sequence has begun: a flash that lasted into it
    /// would run into its first key when that is the same key, and the player could not tell them apart.
    /// A key the sequence lights is left alone.
    /// </summary>
    public void Unlight()
    {
        if (_flashing)
            Light(-1);
    }

    private void Light(int key)
    {
        _flashing = false;
        _lit = key;
        for (var i = 0; i < KeyCount; i++)
        {
            var on = i == key;
            _keyMaterials[i].Color = on ? _keyLit : _keyIdle;
            var img = KeyImages[i];
            if (img is not null)
                img.Color = on ? UiStyle.Accent : KeyFace;
        }
    }

    private void SetMessage(string text)
    {
        if (Message is not null)
            Message.Value = text;
    }
}
