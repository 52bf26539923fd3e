using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;
using Pad = Tarsk.Game.Kits.DialPad.DialPad;
using Tarsk.Game.Kits.Vehicle;

namespace Tarsk.Game.Kits;

/// <summary>
/// The prompt at the bottom of the play screen: near something the player can use (a vehicle's door, the dial pad)
/// it names the key and what it does ("F  GET IN"), the pad's button once the pad is the device used last.
/// </summary>
public sealed class UsePrompt : Component
{
    public const string GetIn = "GET IN";
    public const string Ride = "RIDE";
    public const string UsePad = "USE THE DIAL PAD";

    /// <summary>The prompt's box, shown only while there is something to use.</summary>
    public GameObject? box;

    public Text? keyText;
    public RectTransform? keyChip;
    public Text? actionText;

    private readonly List<Pad> _pads = new(2);
    private VehicleControl? _vehicles;
    private string _shownAction = "";
    private bool _shownPad;
    private InputBindings? _bindings;
    private string _keyName = "";
    private string _padName = "";

    // Every offer is the use key's; its names are looked up before play and again only after a rebinding.
    protected override void Awake() => LookUpNames();

    private void LookUpNames()
    {
        _bindings = World.Input.Bindings;
        _keyName = GameInput.KeyLabel(_bindings, GameInput.GetInOut);
        _padName = GameInput.PadLabel(_bindings, GameInput.GetInOut);
        _shownAction = "";
    }

    protected override void Start()
    {
        _vehicles = VehicleControl.Of(World);
        World.FindObjectsOfType(_pads, includeInactive: true);
        Show(null, "");
    }

    protected override void Update()
    {
        var (action, caption) = World.Time.TimeScale > 0f ? Offer() : ("", null);
        Show(caption, action);
    }

    /// <summary>What the player could use now, and with which action; a null caption when nothing.</summary>
    public (string Action, string? Caption) Offer()
    {
        if (_vehicles is { Driving: false, IsBoarding: false, drivingTimer: <= 0f, Player.ActiveInHierarchy: true } vc && vc.NearestVehicle() is { } v)
            return (GameInput.GetInOut, v.IsBike ? Ride : GetIn);
        for (var i = 0; i < _pads.Count; i++)
        {
            var pad = _pads[i];
            if (pad.IsActiveAndEnabled && pad.State is Pad.Phase.Idle or Pad.Phase.Closed && pad.Activator is { } who
                && who.GameObject.ActiveInHierarchy && Vector3.Distance(who.Position, pad.Transform.Position) <= pad.ActivationRange)
                return (GameInput.GetInOut, UsePad);
        }
        return ("", null);
    }

    private void Show(string? caption, string action)
    {
        box?.SetActive(caption is not null);
        if (caption is null)
            return;
        if (actionText is not null && !ReferenceEquals(actionText.Value, caption))
            actionText.Value = caption;
        // PERF: the key's name is set only when the action, the device or the bindings change.
        if (!ReferenceEquals(_bindings, World.Input.Bindings))
            LookUpNames();
        var pad = World.Input.GamepadUsedLast;
        if (action == _shownAction && pad == _shownPad)
            return;
        (_shownAction, _shownPad) = (action, pad);
        var name = pad && _padName.Length > 0 ? _padName : _keyName;
        if (keyText is not null)
            keyText.Value = name;
        if (keyChip is not null)
            keyChip.SizeDelta = new Vector2(KeyHintText.ChipWidth(name) + 12f, keyChip.SizeDelta.Y);
    }
}
