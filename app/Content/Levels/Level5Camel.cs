/*
 * Assembles a rideless, button-driven camel out of primitives and returns the CamelInputManager
 * that controls it. Build makes the physics body, then a tree of named nodes with the visible
 * shapes hung on them, then the animation, sounds and speeds. AddButtons comes last because its
 * listeners hold on to the finished controller. Pointer events on the buttons call the controller
 * directly, while the keys and pad buttons from CamelControls are used here only for captions and
 * for lighting a button that is held.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Player;

namespace App.Content.Levels;

/// <summary>
/// The oasis camel: a four-legged rig on the animal clips' part names, a body that stays upright,
/// its own soft steps, and the walk, run and sit buttons on the level's HUD that drive it.
/// </summary>
public static class Level5Camel
{
    private static readonly Color Hide = new(0.78f, 0.6f, 0.38f);
    private static readonly Color DarkHide = new(0.6f, 0.44f, 0.26f);
    private static readonly Color Saddle = new(0.65f, 0.15f, 0.2f);

    public static CamelInputManager Build(LevelContext ctx, Vector3 position, float yaw)
    {
        var camel = new SceneObject("Camel", parent: ctx.Root.Transform);
        camel.Transform.LocalPosition = position;
        camel.Transform.LocalRotation = MathUtil.Euler(0, yaw, 0);
        var box = camel.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.9f, 1.4f, 2.6f);
        box.Center = new Vector3(0, 1.25f, 0);
        var body = camel.AddComponent<Rigidbody>();
        body.Mass = 500f;
        // Without this, a bump against the pen's fences could tip the body over. Physics still
        // moves it, but turning has to be done by setting its rotation.
        body.Constraints = RigidbodyConstraints.FreezeRotation;

        // Hips is the parent of the head, tail and legs, so moving it carries the whole animal.
        // Nodes are the joints to animate and the solids under them are only shapes; the node
        // names are the part names the clips use, so they must not be renamed on one side alone.
        var hips = Primitives.Node(camel.Transform, "Hips", new(0, 1.45f, 0));
        Primitives.Solid(hips, "Torso", Shape.Capsule, new(0, 0.1f, 0), new(0.9f, 1.3f, 0.9f), Hide, new(90, 0, 0));
        Primitives.Solid(hips, "Hump", Shape.Sphere, new(0, 0.6f, -0.1f), new(0.8f, 0.7f, 0.9f), Hide);
        Primitives.Solid(hips, "Saddle Cloth", Shape.Box, new(0, 0.42f, 0.55f), new(0.95f, 0.08f, 0.6f), Saddle);
        var head = Primitives.Node(hips, "Head", new(0, 0.3f, 1.1f));
        Primitives.Solid(head, "Neck", Shape.Capsule, new(0, 0.4f, 0.25f), new(0.32f, 0.45f, 0.32f), Hide, new(35, 0, 0));
        Primitives.Solid(head, "Skull", Shape.Box, new(0, 0.95f, 0.6f), new(0.32f, 0.32f, 0.6f), DarkHide);
        var tail = Primitives.Node(hips, "Tail", new(0, 0.2f, -1.25f));
        Primitives.Solid(tail, "Tail Hair", Shape.Box, new(0, -0.3f, 0), new(0.08f, 0.6f, 0.08f), DarkHide);
        foreach (var (name, x, z) in new[] { ("LegFL", -0.28f, 0.85f), ("LegFR", 0.28f, 0.85f), ("LegBL", -0.28f, -0.85f), ("LegBR", 0.28f, -0.85f) })
        {
            // The node sits at the top of the leg, so rotating it swings thigh and shin together
            // from the hip. The thigh ends at -0.7 and the shin starts at -0.65, an overlap of
            // 0.05 that hides the seam.
            var leg = Primitives.Node(hips, name, new(x, -0.15f, z));
            Primitives.Solid(leg, name + " Thigh", Shape.Box, new(0, -0.35f, 0), new(0.2f, 0.7f, 0.22f), Hide);
            Primitives.Solid(leg, name + " Shin", Shape.Box, new(0, -0.95f, 0), new(0.14f, 0.6f, 0.16f), DarkHide);
        }

        var animation = camel.AddComponent<LegacyAnimation>();
        // Clips are registered first because GetClip looks "Idle" up by name among those already
        // added.
        foreach (var clip in QuadrupedClips.All()) animation.AddClip(clip);
        animation.Clip = animation.GetClip("Idle");

        var steps = camel.AddComponent<AudioSource>();
        steps.Volume = 0.5f;
        var controller = camel.AddComponent<CamelInputManager>();
        controller.audioSource = steps;
        // Both step sounds are synthesised noise with fixed seeds, so they come out the same on
        // each build. The run is normalised a little louder than the walk, 0.5 against 0.4, and
        // the source's volume of 0.5 applies on top.
        controller.walk = ClipSynth.Normalize(ClipSynth.Noise(0.35f, new Envelope(0.004f, 0.1f, 0.1f, 0.1f), 300, seed: 5, name: "camelWalk"), 0.4f);
        controller.run = ClipSynth.Normalize(ClipSynth.Noise(0.2f, new Envelope(0.003f, 0.06f, 0.1f, 0.05f), 450, seed: 6, name: "camelRun"), 0.5f);
        controller.walkSpeed = 1.6f;
        controller.runSpeed = 4.5f;
        AddButtons(ctx, controller);
        return controller;
    }

    /// <summary>
    /// Walk and run are held like pedals; sit is a tap. Each names its key (and its controller
    /// button while one is connected) under its caption and shows pressed while they hold it.
    /// </summary>
    private static void AddButtons(LevelContext ctx, CamelInputManager camel)
    {
        var group = Ui.Element(ctx.HudGroup, "Camel Buttons").Place(new(0f, 0.5f), new(150, 270), new(95, -40));
        Ui.Panel(group, new Color(0.05f, 0.06f, 0.1f, 0.55f), name: "Camel Backing");
        Ui.Label(group, "CAMEL", 22, TextAlignment.TopCenter, new Color(1f, 0.9f, 0.6f), "Camel Caption");
        // The buttons are 70 apart and 60 high, which leaves gaps of 10. A fourth one would need a
        // taller group than 270.
        var walk = CamelButton(group, "WALK", -60, CamelControls.WalkKey, CamelControls.WalkButton, CamelControls.Walking);
        // Press sends true and release sends false, so both listeners are needed for the walk to
        // last just as long as the hold. Walk and run are reported separately, and settling a case
        // where both are held is left to the controller.
        walk.OnPointerDown.AddListener(() => camel.Walk(true));
        walk.OnPointerUp.AddListener(() => camel.Walk(false));
        var run = CamelButton(group, "RUN", -130, CamelControls.RunKey, CamelControls.RunButton, CamelControls.Running);
        run.OnPointerDown.AddListener(() => camel.Run(true));
        run.OnPointerUp.AddListener(() => camel.Run(false));
        // Sit takes no on or off value, so a single click listener is enough.
        CamelButton(group, "SIT", -200, CamelControls.SitKey, CamelControls.SitButton, CamelControls.SitHeld).OnClick.AddListener(camel.Sit);
    }

    /// <summary>
    /// The held function only feeds the button's pressed look. The button is created with a null
    /// action, and the caller attaches whatever it should do.
    /// </summary>
    private static Button CamelButton(Transform group, string caption, float y, Key key, GamepadButton pad, Func<bool> held)
    {
        var colour = new Color(0.55f, 0.38f, 0.2f, 0.92f);
        var button = Ui.Button(group, caption, null, new(0.5f, 1f), new(140, 60), new(0, y), colour, 22, "btnCamel" + caption[0] + caption[1..].ToLowerInvariant());
        // The text is passed as a function rather than a fixed string, so the pad hint can be
        // worked out again when a controller is connected or removed.
        ButtonHints.Caption(button, () => $"{caption}\n<size=16>{key}{ButtonHints.PadHint(pad.ToString())}</size>");
        ButtonHints.Light(button, held);
        return button;
    }
}
