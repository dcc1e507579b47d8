using System.Numerics;
using App.Content.Levels;
using Engine.Core;
using Engine.UI;
using Game.Enemies;
using Game.State;
using Game.Weapons;
using Platform.Vehicles;

namespace App.Autoplay;

/// <summary>
/// Plays the current level by itself: drives the active vehicle along the level's route through
/// the vehicle's input (throttle and steer towards the next point, reversing out when stuck),
/// walks or runs the on-foot character with the HUD's walk and run buttons while steering with
/// the "Horizontal" axis and presses tool buttons where the route says. Whatever the step, it fires
/// the active vehicle's launcher whenever the radar has an enemy queued and a missile is free; a
/// fire step holds the vehicle still until the kill quota is met. It waits while the
/// fly-over runs, and follows whichever of the vehicles and characters is active, so a
/// checkpoint hand-over simply moves it on foot.
/// </summary>
public sealed class Autopilot : Component
{
    public const float DriveReach = 9f;
    public const float WalkReach = 2f;
    /// <summary>The last point of a route is a goal: walk right onto it, not merely near it.</summary>
    public const float GoalReach = 0.3f;
    private const float StuckSeconds = 1.5f;
    private const float ReverseSeconds = 1.2f;

    /// <summary>The route of each level, by level index.</summary>
    public AutopilotRoute[] Routes = [];
    /// <summary>The routes that lose each level (null where a level has none).</summary>
    public AutopilotRoute?[] LossRoutes = [];
    /// <summary>Take the level's losing route instead of its winning one.</summary>
    public bool TakeLossRoute;
    public VehicleController?[] Vehicles = [];
    public SceneObject?[] Characters = [];
    /// <summary>While this (the fly-over camera) is active the autopilot keeps its hands off.</summary>
    public SceneObject? FlyOver;
    public Button? WalkButton;
    public Button? RunButton;
    /// <summary>HUD buttons the route can press, found by their object's name (the tool's name).</summary>
    public Button?[] ToolButtons = [];
    /// <summary>Shortest time between two launches, so one lock is not met by a salvo.</summary>
    public float FireInterval = 0.35f;
    /// <summary>Current level index; read when the autopilot first takes over.</summary>
    [NonSerialized] public Func<int>? CurrentLevel;

    [NonSerialized] private readonly VehicleInput drive = new();
    [NonSerialized] private AutopilotRoute? route;
    [NonSerialized] private int step;
    [NonSerialized] private float stepTime, stuckTime, reverseTime, fireWait;
    [NonSerialized] private Button? heldButton;

    /// <summary>Index of the route step being carried out (the route's length once it is done).</summary>
    public int StepIndex => step;
    public AutopilotRoute? ActiveRoute => route;

    protected override void OnFrame()
    {
        if (FlyOver != null && FlyOver.ActiveInHierarchy) return;
        route ??= ChooseRoute();
        var vehicle = ActiveVehicle();
        var character = vehicle == null ? ActiveCharacter() : null;
        if (step >= route.Steps.Count)
        {
            Stop(vehicle);
            return;
        }
        FireWhenLocked(vehicle);
        var current = route.Steps[step];
        stepTime += Time.DeltaTime;
        switch (current.Action)
        {
            case RouteAction.Drive:
                // Once a checkpoint has put the driver on foot, the rest of the drive is over.
                if (vehicle == null ? character != null : Steer(vehicle, current.Point)) Next();
                break;
            case RouteAction.Walk or RouteAction.Run:
                if (vehicle != null) Stop(vehicle);
                else if (character != null && Walk(character.Transform, current)) Next();
                break;
            case RouteAction.Tool:
                PressTool(current.Tool);
                Next();
                break;
            case RouteAction.Fire:
                Stop(vehicle);
                if (GameController.KillEnemy <= 0) Next();
                break;
            case RouteAction.Wait:
                Stop(vehicle);
                if (stepTime >= current.Seconds) Next();
                break;
        }
    }

    protected override void OnDeactivated()
    {
        Release();
        Engine.Input.Input.SetVirtualAxis("Horizontal", 0f);
    }

    private AutopilotRoute ChooseRoute()
    {
        int level = CurrentLevel?.Invoke() ?? 0;
        var chosen = TakeLossRoute && level >= 0 && level < LossRoutes.Length ? LossRoutes[level] : null;
        chosen ??= level >= 0 && level < Routes.Length ? Routes[level] : null;
        if (chosen == null) Log.Error($"Autopilot has no route for level {level}");
        Log.Info($"Autopilot takes the {(TakeLossRoute ? "losing" : "winning")} route of level {level}");
        return chosen ?? AutopilotRoute.Empty;
    }

    private void Next()
    {
        step++;
        stepTime = 0f;
        Release();
        Engine.Input.Input.SetVirtualAxis("Horizontal", 0f);
    }

    private VehicleController? ActiveVehicle()
    {
        foreach (var v in Vehicles)
            if (v != null && v.Object.ActiveInHierarchy && v.Enabled) return v;
        return null;
    }

    private SceneObject? ActiveCharacter()
    {
        foreach (var c in Characters)
            if (c != null && c.ActiveInHierarchy) return c;
        return null;
    }

    /// <summary>Signed turn in degrees from <paramref name="forward"/> to the flat direction towards <paramref name="to"/>; positive is to the right.</summary>
    public static float TurnTowards(Vector3 forward, Vector3 from, Vector3 to)
    {
        float wanted = MathF.Atan2(to.X - from.X, to.Z - from.Z);
        float heading = MathF.Atan2(forward.X, forward.Z);
        return MathF.IEEERemainder(wanted - heading, 2f * MathF.PI) * MathUtil.Rad2Deg;
    }

    /// <summary>Drives towards <paramref name="point"/>; true once it is reached.</summary>
    private bool Steer(VehicleController vehicle, Vector3 point)
    {
        vehicle.Autopilot = drive;
        var position = vehicle.Transform.Position;
        float distance = Vector2.Distance(new(position.X, position.Z), new(point.X, point.Z));
        float turn = TurnTowards(vehicle.Transform.Forward, position, point);
        if (distance < DriveReach || (distance < 3f * DriveReach && MathF.Abs(turn) > 100f)) return true;

        if (reverseTime > 0f)
        {
            reverseTime -= Time.DeltaTime;
            drive.Throttle = 0f;
            drive.Brake = 1f;
            drive.Steer = -MathF.Sign(turn);
            return false;
        }
        float speed = vehicle.ForwardSpeed;
        drive.Steer = Math.Clamp(turn / 30f, -1f, 1f);
        bool sharp = MathF.Abs(turn) > 45f;
        drive.Throttle = sharp && speed > 12f ? 0f : MathF.Abs(turn) > 20f ? 0.6f : 1f;
        drive.Brake = sharp && speed > 15f ? 0.6f : 0f;

        stuckTime = speed < 0.5f ? stuckTime + Time.DeltaTime : 0f;
        if (stuckTime > StuckSeconds)
        {
            stuckTime = 0f;
            reverseTime = ReverseSeconds;
        }
        return false;
    }

    /// <summary>Walks or runs towards the step's point; true once it is reached.</summary>
    private bool Walk(Transform body, RouteStep current)
    {
        var position = body.Position;
        float distance = Vector2.Distance(new(position.X, position.Z), new(current.Point.X, current.Point.Z));
        if (distance < (step == route!.Steps.Count - 1 ? GoalReach : WalkReach)) return true;
        float turn = TurnTowards(body.Forward, position, current.Point);
        Engine.Input.Input.SetVirtualAxis("Horizontal", Math.Clamp(turn / 20f, -1f, 1f));
        // Turn on the spot before setting off so the character does not circle its point.
        Hold(MathF.Abs(turn) < 50f ? (current.Action == RouteAction.Run ? RunButton : WalkButton) : null);
        return false;
    }

    /// <summary>Presses fire, as a player would, while an enemy is queued, a missile is free and fewer are in the air than kills still needed.</summary>
    private void FireWhenLocked(VehicleController? vehicle)
    {
        fireWait -= Time.DeltaTime;
        // Once the quota is met there is nothing left to win by firing.
        if (fireWait > 0f || GameController.KillEnemy <= 0 || vehicle?.GetComponent<ShootingSystem>() is not { } launcher) return;
        int inFlight = launcher.loadedWeapone.Count(m => m.ActiveSelf);
        // No more missiles in the air than kills still needed: a hit past the quota gains nothing.
        if (EnemyHolder._Instance.enemies.Count == 0 || inFlight >= launcher.loadedWeapone.Length || inFlight >= GameController.KillEnemy) return;
        launcher.Shoot();
        fireWait = FireInterval;
        Log.Info("Autopilot fires");
    }

    private void Stop(VehicleController? vehicle)
    {
        if (vehicle == null) return;
        vehicle.Autopilot = drive;
        drive.Throttle = 0f;
        drive.Steer = 0f;
        drive.Brake = vehicle.ForwardSpeed > 0.5f ? 1f : 0f;
    }

    private void Hold(Button? button)
    {
        // Like a player, it can only press a button that is on screen.
        if (button != null && !button.Object.ActiveInHierarchy) button = null;
        if (button == heldButton) return;
        Release();
        heldButton = button;
        button?.OnPointerDown.Invoke();
    }

    private void Release()
    {
        heldButton?.OnPointerUp.Invoke();
        heldButton = null;
    }

    private void PressTool(string? tool)
    {
        foreach (var button in ToolButtons)
            if (button != null && button.Object.Name == tool)
            {
                Log.Info("Autopilot presses " + tool);
                button.OnClick.Invoke();
                return;
            }
        Log.Error($"Autopilot found no button for the tool '{tool}'");
    }
}
