using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using UGameManager;

namespace Game.Player;

/// <summary>
/// Walks a character with the on-screen walk and run buttons and turns it with the touch controls'
/// horizontal axis; the walk button wins over the run button. Animations go through the
/// character's <see cref="MyAnimationController"/>.
/// </summary>
public sealed class ControllerSystem : Component
{
    public AudioSource? audioSource;
    public AudioClip? walk;
    public AudioClip? run;
    public float walkSpeed;
    public float runSpeed;
    /// <summary>The character sits; cleared by walking or running.</summary>
    public bool isSit;
    [NonSerialized] private Rigidbody? camRigidBodyField;
    [NonSerialized] public ButtonController? buttonController;
    [NonSerialized] public MyAnimationController? myAnimationController;

    public Rigidbody? camRigidBody
    {
        get => camRigidBodyField;
        set => camRigidBodyField = value;
    }

    protected override void OnFirstActivated()
    {
        myAnimationController = GetComponent<MyAnimationController>();
        camRigidBody = GetComponent<Rigidbody>();
        buttonController = Scenes.FindObjectOfType<ButtonController>();
        if (camRigidBody == null) Log.Error($"ControllerSystem on '{Name}' needs a Rigidbody on its object");
        if (buttonController == null) Log.Error($"ControllerSystem on '{Name}' found no ButtonController in the scene");
    }

    // On foot the stick, the D-pad and RT walk; LB / RB and A stay free for the HUD's buttons (tools, top view).
    protected override void OnActivated() => Runtime.Current.Service<Engine.UI.GamepadNavigation>().AllowShoulders(this);

    protected override void OnDeactivated() => Runtime.Current.Service<Engine.UI.GamepadNavigation>().EndShoulders(this);

    protected override void OnPhysicsStep()
    {
        var body = camRigidBody;
        if (body == null) return;
        float dt = Time.DeltaTime;
        Locomotion.Turn(body, dt);
        if (buttonController?.walk == true)
        {
            Locomotion.MoveForward(body, dt * walkSpeed);
            isSit = false;
            Locomotion.PlayStep(audioSource, walk);
            myAnimationController?.playAnimation(AnimationType.walk, true);
        }
        else if (buttonController?.run == true)
        {
            isSit = false;
            Locomotion.PlayStep(audioSource, run);
            Locomotion.MoveForward(body, dt * runSpeed);
            myAnimationController?.playAnimation(AnimationType.run, true);
        }
        else if (!isSit)
        {
            myAnimationController?.playAnimation(AnimationType.walk, false);
        }
    }
}
