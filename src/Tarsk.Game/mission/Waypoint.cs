using System.Globalization;
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;

namespace Tarsk.Game.Mission;

/// <summary>
/// Where the player is and where he should go: the player on foot or the vehicle he drives, and the current
/// step of the mission's <see cref="MissionTargets"/> with the point it sends him to. The minimap, the screen's
/// pointer and the objective line read it. Without a controller (the open world) it only follows the player.
/// </summary>
public sealed class Waypoint : Component
{
    /// <summary>The player on foot.</summary>
    public GameObject? Player;

    /// <summary>The mission controller whose mission's steps are followed; null follows no steps.</summary>
    public GameManager? Controller;

    /// <summary>
    /// A target set from outside the steps (the open world's delivered vehicle), shown while no step is, with
    /// <see cref="PinnedLine"/>; it lets go once the player drives it.
    /// </summary>
    public GameObject? Pinned;

    public string PinnedLine = "";

    private VehicleControl? _vehicles;
    private IReadOnlyList<TargetStep> _steps = [];
    private GameObject?[] _objects = [];
    // PERF: the members of every group step, resolved once, with their health (null for a pick-up).
    private GameObject[][] _members = [];
    private Health?[][] _health = [];
    private int _resolvedFor;
    private int _step;

    /// <summary>The step shown now, or null (between steps, in a cutscene, or a mission without steps).</summary>
    public TargetStep? Current { get; private set; }

    /// <summary>The index of <see cref="Current"/> in the mission's steps, or −1.</summary>
    public int CurrentIndex { get; private set; } = -1;

    /// <summary>Whether there is a place to go now (a task has none).</summary>
    public bool HasTarget { get; private set; }

    /// <summary>The point on the ground the player is sent to.</summary>
    public Vector3 TargetPosition { get; private set; }

    /// <summary>What the player is sent to: the marker, the group (not its member), or the vehicle.</summary>
    public GameObject? TargetObject { get; private set; }

    /// <summary>The objective's short line for now, "" for none.</summary>
    public string Line { get; private set; } = "";

    /// <summary>What the player moves as: the vehicle he drives, or himself.</summary>
    public Transform? Tracked { get; private set; }

    /// <summary>Whether <see cref="Tracked"/> is a vehicle he drives.</summary>
    public bool Driving { get; private set; }

    protected override void Start() => _vehicles = VehicleControl.Of(World);

    protected override void LateUpdate()
    {
        var driven = _vehicles is { Driving: true } control ? control.CurrentVehicle : null;
        Driving = driven is not null;
        Tracked = driven is not null ? driven.Transform : Player?.Transform;
        var level = Controller?.CurrentLevel ?? 0;
        if (level != 0 && level != _resolvedFor)
            Prepare(level);
        Pick();
    }

    /// <summary>Follows the current step: the first from the step reached so far whose object is shown.</summary>
    private void Pick()
    {
        for (var i = _step; i < _steps.Count; i++)
        {
            if (!IsLive(i))
                continue;
            _step = i;
            Show(i);
            return;
        }
        Current = null;
        CurrentIndex = -1;
        if (Pinned is not null && Driving && _vehicles!.CurrentVehicle!.GameObject == Pinned)
            Pinned = null;
        if (Pinned is { ActiveInHierarchy: true, IsDestroyed: false } pinned)
        {
            Line = PinnedLine;
            Aim(pinned, pinned);
            return;
        }
        HasTarget = false;
        TargetObject = null;
        Line = "";
    }

    private void Show(int i)
    {
        var step = _steps[i];
        Current = step;
        CurrentIndex = i;
        Line = step.Line;
        var go = _objects[i]!;
        switch (step.Kind)
        {
            case TargetKind.Task:
                HasTarget = false;
                TargetObject = null;
                return;
            case TargetKind.Group:
                Aim(NearestMember(i) ?? go, go);
                return;
            case TargetKind.Vehicle:
                var vehicle = go.GetComponentInParent<VehicleBase>();
                Aim(vehicle?.GameObject ?? go, vehicle?.GameObject ?? go);
                return;
            case TargetKind.Drive when !Driving && MissionVehicle() is { } car:
                Line = MissionTargets.BackInLine;
                Aim(car, car);
                return;
            default:
                Aim(go, go);
                return;
        }
    }

    private void Aim(GameObject at, GameObject named)
    {
        HasTarget = true;
        TargetPosition = at.Transform.Position;
        TargetObject = named;
    }

    private GameObject? MissionVehicle()
    {
        var car = Controller?.playerCar;
        return car is not null && car.ActiveInHierarchy ? car : null;
    }

    private bool IsLive(int i)
    {
        var go = _objects[i];
        if (go is null || !go.ActiveInHierarchy)
            return false;
        return _steps[i].Kind switch
        {
            TargetKind.Group => NearestMember(i) is not null,
            // The marker over the vehicle shows where to board; once aboard that step is done.
            TargetKind.Vehicle => !Driving,
            _ => true,
        };
    }

    private GameObject? NearestMember(int i)
    {
        var members = _members[i];
        var health = _health[i];
        var from = Tracked?.Position ?? Vector3.Zero;
        GameObject? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var m = 0; m < members.Length; m++)
        {
            if (!members[m].ActiveInHierarchy || health[m] is { IsDown: true })
                continue;
            var d = Vector3.DistanceSquared(members[m].Transform.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = members[m];
            }
        }
        return best;
    }

    /// <summary>
    /// Finds the objects of mission <paramref name="level"/>'s steps. PERF: the scene calls it once its missions are
    /// built, so play never allocates for it; a controller that starts another mission makes it look again.
    /// </summary>
    public void Prepare(int level)
    {
        _resolvedFor = level;
        _step = 0;
        var missions = MissionTable.Of(World);
        _steps = missions.IsMission(level) ? missions.Get(level).Targets : [];
        _objects = new GameObject?[_steps.Count];
        _members = new GameObject[_steps.Count][];
        _health = new Health?[_steps.Count][];
        var root = Controller is { } gm && level >= 1 && level <= gm.levels.Count ? gm.levels[level - 1] : null;
        for (var i = 0; i < _steps.Count; i++)
        {
            var go = Find(root, _steps[i].Object);
            if (go is null)
                World.Log.Error($"waypoint: mission {level.ToString(CultureInfo.InvariantCulture)} step {(i + 1).ToString(CultureInfo.InvariantCulture)} names \"{_steps[i].Object}\", which the scene does not have; the step is skipped");
            _objects[i] = go;
            _members[i] = [];
            _health[i] = [];
            if (go is not null && _steps[i].Kind == TargetKind.Group)
                Members(go, out _members[i], out _health[i]);
        }
    }

    /// <summary>A group is its members (its children), or one person when it is a character itself.</summary>
    private static void Members(GameObject group, out GameObject[] members, out Health?[] health)
    {
        if (group.GetComponent<Health>() is { } single)
        {
            members = [group];
            health = [single];
            return;
        }
        members = new GameObject[group.ChildCount];
        health = new Health?[group.ChildCount];
        for (var c = 0; c < members.Length; c++)
        {
            members[c] = group.GetChild(c);
            health[c] = members[c].GetComponent<Health>();
        }
    }

    /// <summary>The object of that name under the mission's root, else anywhere in the scene (inactive ones too).</summary>
    private GameObject? Find(GameObject? root, string name)
    {
        if (root is not null && Below(root, name) is { } inMission)
            return inMission;
        foreach (var go in World.Objects)
        {
            if (!go.IsDestroyed && go.Scene == GameObject.Scene && go.Name == name)
                return go;
        }
        return null;
    }

    private static GameObject? Below(GameObject parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Name == name)
                return child;
            if (Below(child, name) is { } found)
                return found;
        }
        return null;
    }
}
