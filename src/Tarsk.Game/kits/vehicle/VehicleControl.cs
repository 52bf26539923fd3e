using System.Collections;
using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Core;
using Tarsk.Engine.Events;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Scheduling;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Kits.Vehicle;

/// <summary>
/// The scene's one global vehicle control: who drives what, the driving state the controls write
/// (driving flag, forward and backward acceleration, steer amount), and the get-in and get-out steps with
/// their boarding sequences. Get-in and get-out each change the driving flag at most once every 3 seconds:
/// <see cref="drivingTimer"/> is set to 3 at each change and runs down with game time.
/// The game hooks in through the event lists, which run after the kit's own work of each step.
/// </summary>
public sealed class VehicleControl : Component
{
    public const float ChangeInterval = 3f;

    private readonly List<VehicleBase> _vehicles = new(16);
    // PERF: made with the component at load; a lambda's delegate (and the class caching it) is made on its first use,
    // the start of the process's first scene with vehicles.
    private readonly Predicate<VehicleBase> _isTraffic = static v => v.GetComponent<TrafficVehicle>() is not null;

    /// <summary>The on-foot player character (hidden while it drives).</summary>
    public GameObject? Player { get; set; }

    /// <summary>The on-foot follow camera (off while a chase camera has the view).</summary>
    public GameObject? PlayerCamera { get; set; }

    public DrivingInterface? DrivingInterface { get; set; }

    public bool Driving { get; set; }

    public float AccelerationForward { get; set; }

    public float AccelerationBackward { get; set; }

    public float SteerAmount { get; set; }

    public bool Handbrake { get; set; }

    /// <summary>Set in the open-world scene; the mission scene's extra hook steps check it.</summary>
    public bool IsOpenWorld { get; set; }

#pragma warning disable IDE1006 // the game's own name
    /// <summary>Seconds until the driving flag may change again.</summary>
    public float drivingTimer { get; set; }
#pragma warning restore IDE1006

    /// <summary>The player may take cars from traffic: the get-in key beside one pulls its driver out (the open world).</summary>
    public bool TakesTraffic { get; set; }

    /// <summary>The chase camera lent to a car taken from traffic (traffic cars have none of their own).</summary>
    public GameObject? TrafficCamera { get; set; }

    /// <summary>Seconds a driver pulled out of his car runs before he walks again.</summary>
    public float PulledDriverRunSeconds { get; set; } = 8f;

    /// <summary>Where the pulled-out driver stands up, in the car's local space: ahead of the door, clear of the player.</summary>
    public Vector3 PulledDriverPoint { get; set; } = TrafficVehicle.DriverDoor;

    /// <summary>How far from a vehicle's boarding point the get-in key still boards it.</summary>
    public float BoardingReach { get; set; } = 3f;

    public VehicleBase? CurrentVehicle { get; private set; }

    /// <summary>A boarding or getting-off sequence is running.</summary>
    public bool IsBoarding { get; private set; }

    public EventList<VehicleBase> AfterGetIn { get; } = new();

    public EventList<VehicleBase> AfterGetOut { get; } = new();

    /// <summary>The car-door step of getting out: the driver's "DriveCar" has just been cleared.</summary>
    public EventList<VehicleBase> OnCarDoorStep { get; } = new();

    /// <summary>Boarding a car has begun: the player is about to walk to its door.</summary>
    public EventList<VehicleBase> OnCarBoardingStarted { get; } = new();

    public EventList<VehicleBase> OnBikeBoardingStarted { get; } = new();

    public EventList<VehicleBase> OnBikeRiderSeated { get; } = new();

    /// <summary>Getting off a motorbike has finished (the rider's "DriveBike" is cleared).</summary>
    public EventList<VehicleBase> OnBikeGetOffFinished { get; } = new();

    /// <summary>The scene's global vehicle control, if it has one.</summary>
    public static VehicleControl? Of(World world) => world.FindObjectOfType<VehicleControl>();

    protected override void Start()
    {
        FindVehicles();
        if (DrivingInterface is null)
            DrivingInterface = World.FindObjectOfType<DrivingInterface>(includeInactive: true);
    }

    protected override void Update()
    {
        if (drivingTimer > 0f)
            drivingTimer = MathF.Max(0f, drivingTimer - World.Time.DeltaTime);

        if (DrivingInterface is { } ui && ui.IsActiveAndEnabled)
        {
            ui.Apply(this);
        }
        else if (DrivingInterface is null)
        {
            var input = World.Input;
            SetControls(input.GetAxis(GameInput.Vertical), input.GetAxis(GameInput.Horizontal), input.GetButton(GameInput.Handbrake));
        }
        else
        {
            SetControls(0f, 0f, handbrake: true);
        }

        var car = CurrentVehicle;
        if (car is not null && Driving && !IsBoarding)
        {
            car.Throttle = AccelerationForward - AccelerationBackward;
            car.Steer = SteerAmount;
            car.Handbrake = Handbrake;
        }

        if (World.Input.GetButtonDown(GameInput.GetInOut) && !IsBoarding)
        {
            if (Driving)
                GetOut();
            else
                GetInNearest();
        }
    }

    /// <summary>The scene's own vehicles; traffic cars come and go, and are offered from the spawner's live actors instead.</summary>
    private void FindVehicles()
    {
        World.FindObjectsOfType(_vehicles, includeInactive: true);
        _vehicles.RemoveAll(_isTraffic);
    }

    /// <summary>Boards the nearest vehicle within reach of the player; false when none is near.</summary>
    public bool GetInNearest()
    {
        var v = NearestVehicle();
        return v is not null && GetIn(v);
    }

    public VehicleBase? NearestVehicle()
    {
        if (Player is null)
            return null;
        if (_vehicles.Count == 0)
            FindVehicles();
        VehicleBase? best = null;
        var bestDistance = BoardingReach;
        var p = Player.Transform.Position;
        for (var i = 0; i < _vehicles.Count; i++)
        {
            var v = _vehicles[i];
            if (v.IsDestroyed || !v.CanBoard)
                continue;
            var d = Vector3.Distance(p, v.BoardingPosition);
            if (d < bestDistance)
            {
                best = v;
                bestDistance = d;
            }
        }
        if (TakesTraffic && TrafficSpawner.Instance(World) is { } spawner)
        {
            // Traffic comes and goes, so its cars are looked at where the spawner keeps them.
            var live = spawner.LiveActors;
            for (var i = 0; i < live.Count; i++)
            {
                if (!live[i].Vehicle || live[i].GetComponent<TrafficVehicle>() is not { CanBeTaken: true } traffic
                    || traffic.GetComponent<CarController>() is not { CanBoard: true } car)
                    continue;
                var d = Vector3.Distance(p, car.BoardingPosition);
                if (d < bestDistance)
                {
                    best = car;
                    bestDistance = d;
                }
            }
        }
        return best;
    }

    /// <summary>
    /// The get-in step: refused while driving, boarding, within 3 s of the last change, or while the player is
    /// knocked down: his getting up hands him back his on-foot controls, and boarding a player that traffic had just
    /// knocked over left the driving view on the sky and the car standing.
    /// </summary>
    public bool GetIn(VehicleBase vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        if (Driving || IsBoarding || drivingTimer > 0f || Player is null || Player.GetComponent<Ragdoll>() is { IsDown: true })
            return false;
        var traffic = vehicle.GetComponent<TrafficVehicle>();
        if (traffic is null && !_vehicles.ContainsReference(vehicle))
            _vehicles.Add(vehicle);
        Driving = true;
        drivingTimer = ChangeInterval;
        CurrentVehicle = vehicle;
        TrafficFollows(vehicle.Transform);
        if (traffic is not null)
            TakeFromTraffic(vehicle, traffic);
        StartSequence(vehicle.IsBike ? BoardBike((MotorbikeController)vehicle) : BoardCar((CarController)vehicle));
        return true;
    }

    /// <summary>The get-out step: refused when not driving, while boarding, or within 3 s of the last change.</summary>
    public bool GetOut()
    {
        var vehicle = CurrentVehicle;
        if (!Driving || IsBoarding || drivingTimer > 0f || vehicle is null || Player is null)
            return false;
        Driving = false;
        drivingTimer = ChangeInterval;
        StartSequence(vehicle.IsBike ? LeaveBike((MotorbikeController)vehicle) : LeaveCar((CarController)vehicle));
        return true;
    }

    /// <summary>
    /// Out of the vehicle at once, on foot beside it, without the door and the walk (the open world's arrest at the
    /// wheel); false when not driving or while boarding.
    /// </summary>
    public bool PutOut()
    {
        var vehicle = CurrentVehicle;
        if (!Driving || IsBoarding || vehicle is null || Player is null)
            return false;
        Driving = false;
        vehicle.Driven = false;
        vehicle.Throttle = 0f;
        SetControls(0f, 0f, handbrake: false);
        ShowDriver(vehicle, vehicle.IsBike ? CharacterStates.DriveBikeParameter : CharacterStates.DriveCarParameter, false);
        PlacePlayerBeside(vehicle);
        SwitchCameras(vehicle, driving: false);
        SetOnFootControl(true);
        CurrentVehicle = null;
        AfterGetOut.Invoke(vehicle);
        return true;
    }

    /// <summary>This frame's wishes into the global state: throttle −1 (brake, reverse) … 1, steer −1 (left) … 1.</summary>
    internal void SetControls(float throttle, float steer, bool handbrake)
    {
        AccelerationForward = MathF.Max(0f, throttle);
        AccelerationBackward = MathF.Max(0f, -throttle);
        SteerAmount = Math.Clamp(steer, -1f, 1f);
        Handbrake = handbrake;
    }

    /// <summary>Clears the driving state (the mission's start-up does this).</summary>
    public void ResetDrivingState()
    {
        Driving = false;
        AccelerationForward = AccelerationBackward = SteerAmount = 0f;
    }

    private IEnumerator BoardCar(CarController car)
    {
        IsBoarding = true;
        OnCarBoardingStarted.Invoke(car);
        SetOnFootControl(false);
        yield return WalkTo(car.BoardingPosition, car.Transform.Position, 0.6f);
        car.OpenDoor();
        if (car.GetComponent<TrafficVehicle>() is { } traffic)
            PullDriverOut(car, traffic);
        yield return new WaitForSeconds(0.35f);
        Player!.SetActive(false);
        ShowDriver(car, CharacterStates.DriveCarParameter, true);
        car.CloseDoor();
        yield return new WaitForSeconds(0.35f);
        SwitchCameras(car, driving: true);
        car.Driven = true;
        IsBoarding = false;
        AfterGetIn.Invoke(car);
    }

    /// <summary>The lane AI lets go of the car where it stands, and it borrows the traffic chase camera.</summary>
    private void TakeFromTraffic(VehicleBase vehicle, TrafficVehicle traffic)
    {
        traffic.Take();
        if (vehicle.ChaseCamera is null && TrafficCamera is not null)
            vehicle.ChaseCamera = TrafficCamera;
        if (ReferenceEquals(vehicle.ChaseCamera, TrafficCamera) && TrafficCamera?.GetComponent<VehicleCamera>() is { } chase)
            chase.Target = vehicle;
    }

    /// <summary>
    /// The traffic driver, if still at the wheel (not drawn there, behind the glass), stands up at the open door as a
    /// pedestrian who runs off along the nearest sidewalk; without a spawner's sidewalks no one stands up.
    /// </summary>
    private void PullDriverOut(CarController car, TrafficVehicle traffic)
    {
        if (traffic.DriverOut)
            return;
        traffic.DriverOut = true;
        var at = car.Transform.TransformPoint(PulledDriverPoint);
        at.Y = car.Transform.Position.Y;
        var runner = TrafficSpawner.Instance(World)?.SpawnRunner(at, car.Transform.Position, PulledDriverRunSeconds);
        if (runner is not null)
            runner.Name = PulledDriverName;
    }

    /// <summary>The name a driver pulled out of his car goes by.</summary>
    public const string PulledDriverName = "PulledDriver";

    private IEnumerator LeaveCar(CarController car)
    {
        IsBoarding = true;
        car.Driven = false;
        car.Handbrake = true;
        car.Throttle = 0f;
        car.OpenDoor();
        yield return new WaitForSeconds(0.35f);
        ShowDriver(car, CharacterStates.DriveCarParameter, false);
        OnCarDoorStep.Invoke(car);
        PlacePlayerBeside(car);
        car.CloseDoor();
        yield return new WaitForSeconds(0.35f);
        SwitchCameras(car, driving: false);
        SetOnFootControl(true);
        CurrentVehicle = null;
        IsBoarding = false;
        AfterGetOut.Invoke(car);
    }

    private IEnumerator BoardBike(MotorbikeController bike)
    {
        IsBoarding = true;
        OnBikeBoardingStarted.Invoke(bike);
        SetOnFootControl(false);
        yield return WalkTo(bike.BoardingPosition, bike.Transform.Position, 0.5f);
        Player!.SetActive(false);
        ShowDriver(bike, CharacterStates.DriveBikeParameter, true);
        OnBikeRiderSeated.Invoke(bike);
        yield return new WaitForSeconds(0.2f);
        SwitchCameras(bike, driving: true);
        bike.Driven = true;
        IsBoarding = false;
        AfterGetIn.Invoke(bike);
    }

    private IEnumerator LeaveBike(MotorbikeController bike)
    {
        IsBoarding = true;
        bike.Driven = false;
        bike.Throttle = 0f;
        yield return new WaitForSeconds(0.3f);
        ShowDriver(bike, CharacterStates.DriveBikeParameter, false);
        PlacePlayerBeside(bike);
        SwitchCameras(bike, driving: false);
        SetOnFootControl(true);
        CurrentVehicle = null;
        IsBoarding = false;
        OnBikeGetOffFinished.Invoke(bike);
        AfterGetOut.Invoke(bike);
    }

    private IEnumerator WalkTo(Vector3 point, Vector3 faceTowards, float seconds)
    {
        var player = Player!;
        var start = player.Transform.Position;
        point.Y = start.Y;
        var animator = player.GetComponent<Animator>();
        var controller = player.GetComponent<ThirdPersonController>();
        var speed = Vector3.Distance(start, point) / seconds;
        controller?.FaceTowards(point - start);
        for (var t = 0f; t < seconds; t += World.Time.DeltaTime)
        {
            player.Transform.Position = Vector3.Lerp(start, point, t / seconds);
            animator?.SetFloat(CharacterStates.Speed, speed);
            yield return null;
        }
        player.Transform.Position = point;
        animator?.SetFloat(CharacterStates.Speed, 0f);
        controller?.FaceTowards(faceTowards - point);
    }

    private void SetOnFootControl(bool on)
    {
        var player = Player;
        if (player is null)
            return;
        var controller = player.GetComponent<ThirdPersonController>();
        if (controller is not null)
            controller.Enabled = on;
        var input = player.GetComponent<ShooterInput>();
        if (input is not null)
            input.Enabled = on;
        var rb = player.GetComponent<Rigidbody>();
        if (rb is not null)
        {
            rb.IsKinematic = !on;
            if (on)
                rb.Velocity = Vector3.Zero;
        }
        var health = player.GetComponent<Health>();
        if (health is not null)
            health.Invulnerable = !on;
    }

    private void PlacePlayerBeside(VehicleBase vehicle)
    {
        var player = Player!;
        var spot = vehicle.BoardingPosition;
        spot.Y = vehicle.Transform.Position.Y + 0.05f;
        player.Transform.Position = spot;
        player.Transform.Rotation = Quaternion.Identity;
        player.SetActive(true);
        TrafficFollows(player.Transform);
        player.GetComponent<Rigidbody>()?.Teleport(spot, Quaternion.Identity);
        player.GetComponent<ThirdPersonController>()?.FaceTowards(vehicle.Transform.Forward);
    }

    /// <summary>Traffic and its clean-up gather round the player wherever he is: on foot or at the wheel.</summary>
    private void TrafficFollows(Transform focus)
    {
        if (TrafficSpawner.Instance(World) is { player: not null } spawner)
            spawner.player = focus;
    }

    private static void ShowDriver(VehicleBase vehicle, string parameter, bool seated)
    {
        var driver = vehicle.Driver;
        if (driver is null)
            return;
        if (seated)
            driver.SetActive(true);
        driver.GetComponent<Animator>()?.SetBool(parameter, seated);
        if (!seated)
            driver.SetActive(false);
    }

    private void SwitchCameras(VehicleBase vehicle, bool driving)
    {
        vehicle.ChaseCamera?.SetActive(driving);
        PlayerCamera?.SetActive(!driving);
        if (!driving)
            PlayerCamera?.GetComponent<ThirdPersonCamera>()?.Snap();
    }
}
