using System.Collections;
using System.Numerics;
using Engine.Core;

namespace UGameManager;

/// <summary>
/// The fly-over at the start of a level: swoops to a vantage point beside the target while looking
/// at it, glides towards the player's start point, then activates the player and the HUD and
/// switches itself off. It runs once per scene, on its first activation.
/// </summary>
public sealed class AnimationCamera : Component
{
    private const float FrameWait = 0.005f;
    private const float SecondPhaseTimer = 3f;

    public Transform? Target;
    public Transform? playerTran;
    /// <summary>Rate of both phases: the phase timer runs down this many units per second.</summary>
    public float Speed = 10f;
    /// <summary>Camera height above the target in the first phase.</summary>
    public float height = 5f;
    /// <summary>Travel speed towards the start point in the second phase, units per second.</summary>
    public float RotationSpeed;
    /// <summary>Phase timer: 10 for the first phase, reset to 3 for the second.</summary>
    public float waitTime = 10f;
    public PlayerController? _player;
    /// <summary>HUD elements hidden during the fly-over and shown at its end.</summary>
    public SceneObject?[] uiElements = [];

    public void SetTarget(Transform target) => Target = target;

    public void SetPlayerPosition(Transform player) => playerTran = player;

    protected override void OnFirstActivated()
    {
        if (Target == null || playerTran == null)
        {
            // Without them the fly-over cannot run; hand over at once so the level stays playable.
            Log.Error($"AnimationCamera on '{Name}' needs a Target and a player position; skipping the fly-over");
            HandOver();
            return;
        }
        var t = Target.Position;
        Transform.Position = new Vector3(t.X + t.X / (t.X + 10f), t.Y + 20f, t.Z + 10f);
        Transform.LookAt(Target);
        StartRoutine(CutSceneCamera());
    }

    public IEnumerator CutSceneCamera()
    {
        Log.Info("start");
        var wait = new WaitSeconds(FrameWait);
        while (waitTime > 0f)
        {
            float dt = Time.DeltaTime;
            waitTime -= dt * Speed;
            var target = Target!.Position;
            Transform.LookAt(target);
            var position = Transform.Position;
            float newHeight = MathUtil.Lerp(position.Y, target.Y + height, dt + 2f * Speed);
            Transform.Position = MathUtil.Lerp(position, new Vector3(target.X + 10f, newHeight, target.Z - 10f), dt * Speed);
            yield return wait;
            SetAll(false);
        }
        waitTime = SecondPhaseTimer;
        StartRoutine(StartRotation());
    }

    public IEnumerator StartRotation()
    {
        while (waitTime > 0f)
        {
            float dt = Time.DeltaTime;
            waitTime -= dt * Speed;
            Transform.LookAt(Target!);
            Transform.Position = MathUtil.MoveTowards(Transform.Position, playerTran!.Position, dt * RotationSpeed);
            yield return null;
        }
        HandOver();
    }

    private void HandOver()
    {
        _player?.Object.SetActive(true);
        SetAll(true);
        Object.SetActive(false);
    }

    private void SetAll(bool active)
    {
        foreach (var element in uiElements) element?.SetActive(active);
    }
}
