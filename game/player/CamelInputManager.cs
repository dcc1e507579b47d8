using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;

namespace Game.Player;

/// <summary>
/// Walks an animal character (a camel) with its own walk, run and sit buttons, or their keys and
/// controller buttons (<see cref="CamelControls"/>), and legacy clips "Walk", "Run", "Idle",
/// "Stand Up" and "Lie Down"; walking wins over running. A gait goes on while the on-screen button
/// or the key holds it, so letting go of one while the other still holds keeps the camel going.
/// </summary>
public sealed class CamelInputManager : Component
{
    public AudioSource? audioSource;
    public AudioClip? walk;
    public AudioClip? run;
    public float walkSpeed;
    public float runSpeed;
    public bool isWalk;
    public bool isRun;
    public bool isSit;
    [NonSerialized] private bool walkButtonHeld, runButtonHeld;
    [NonSerialized] private Rigidbody? camRigidBodyField;
    [NonSerialized] private LegacyAnimation? animationField;

    public Rigidbody? camRigidBody
    {
        get => camRigidBodyField;
        set => camRigidBodyField = value;
    }

    public LegacyAnimation? Animation
    {
        get => animationField;
        set => animationField = value;
    }

    protected override void OnFirstActivated()
    {
        camRigidBody = GetComponent<Rigidbody>();
        Animation = GetComponent<LegacyAnimation>();
        if (camRigidBody == null) Log.Error($"CamelInputManager on '{Name}' needs a Rigidbody on its object");
        if (Animation == null) Log.Error($"CamelInputManager on '{Name}' needs a LegacyAnimation on its object");
    }

    protected override void OnFrame()
    {
        Follow(walkButtonHeld || CamelControls.Walking(), ref isWalk, walk);
        Follow(runButtonHeld || CamelControls.Running(), ref isRun, run);
        if (CamelControls.SitPressed()) Sit();
    }

    protected override void OnPhysicsStep()
    {
        var body = camRigidBody;
        if (body == null) return;
        float dt = Time.DeltaTime;
        Locomotion.Turn(body, dt);
        if (isWalk)
        {
            // Scaled by the step time: walkSpeed 2 with a 0.02 s step passes 0.04.
            Locomotion.MoveForward(body, dt * walkSpeed);
            isSit = false;
            Locomotion.PlayStep(audioSource, walk);
            Animation?.Play("Walk");
        }
        else if (isRun)
        {
            if (isSit)
            {
                Animation?.Play("Stand Up");
                isSit = false;
            }
            Locomotion.PlayStep(audioSource, run);
            Locomotion.MoveForward(body, dt * runSpeed);
            Animation?.Play("Run");
        }
        else if (!isSit)
        {
            // Reached only when not sitting, so Idle does not replace the Lie Down clip.
            Animation?.Play("Idle");
        }
    }

    /// <summary>The on-screen WALK button went down (true) or up (false).</summary>
    public void Walk(bool held)
    {
        walkButtonHeld = held;
        Follow(held || CamelControls.Walking(), ref isWalk, walk);
    }

    /// <summary>The on-screen RUN button went down (true) or up (false).</summary>
    public void Run(bool held)
    {
        runButtonHeld = held;
        Follow(held || CamelControls.Running(), ref isRun, run);
    }

    /// <summary>Starts or ends a gait, with its sound, when what holds it changes.</summary>
    private void Follow(bool held, ref bool gait, AudioClip? clip)
    {
        if (held == gait) return;
        gait = held;
        Sound(held, clip);
    }

    public void Sit()
    {
        // If a walk or run flag is still set, the next physics step clears this again.
        isSit = true;
        Animation?.Play("Lie Down");
    }

    private void Sound(bool start, AudioClip? clip)
    {
        // Both buttons share one source, so releasing either stops it; while the other is held,
        // the next physics step calls PlayStep again.
        if (start) Locomotion.Play(audioSource, clip);
        else audioSource?.Stop();
    }
}
