/*
 * Builds character animation in code by laying curves on named body parts: sine waves for steady
 * cycles, timed keys for gestures and poses. Angles are offsets from the rest pose and hip heights
 * are mostly multiples of it, so zero angles and a factor of one mean standing. Walk and run share
 * one parameterised builder, while sitting and lying take their keys from tables that are routed
 * by property, and standing up reverses the lying table. HumanoidAnimator wraps eight of these
 * clips in states and relies on their lengths and wrap modes.
 */
using System.Numerics;
using static Engine.Animation.ClipAuthoring;

namespace Engine.Animation;

/// <summary>
/// Clips for the character rig: a root with "Hips", whose children are "Torso", "Head", "ArmL",
/// "ArmR", "LegL" and "LegR". The parts are siblings, so bends happen at the hips (which carry
/// everything) with the legs turned back to stay planted. Each call makes new clips.
/// Angles: a positive pitch tips a hanging limb backwards and the upper body forwards.
/// </summary>
public static class HumanoidClips
{
    /// <summary>
    /// Curve paths are relative to the rig's root, so these strings must match its part names and
    /// nesting.
    /// </summary>
    public const string Hips = "Hips";
    public const string Torso = "Hips/Torso";
    public const string Head = "Hips/Head";
    public const string ArmL = "Hips/ArmL";
    public const string ArmR = "Hips/ArmR";
    public const string LegL = "Hips/LegL";
    public const string LegR = "Hips/LegR";

    /// <summary>
    /// Kept by hand, so a new clip must be added here too. Sit, LieDown and StandUp appear here
    /// although HumanoidAnimator has no states for them.
    /// </summary>
    public static IReadOnlyList<AnimationClip> All() =>
        [Idle(), Walk(), Run(), Hit(), Dead(), Sit(), LieDown(), StandUp(), Pickup(), Crawl(), Attack()];

    public static AnimationClip Idle()
    {
        var clip = new AnimationClip("idle", 2.4f, WrapMode.Loop);
        Swing(clip, Torso, new Vector3(1.5f, 0, 0));
        Swing(clip, Head, new Vector3(0, 4f, 0), phase: 0.25f);
        // Half a cycle from ArmR, so the arms pitch in opposition; the opposite roll signs cancel
        // that shift, and both arms roll the same way together.
        Swing(clip, ArmL, new Vector3(2f, 0, 1.5f), phase: 0.5f);
        Swing(clip, ArmR, new Vector3(2f, 0, -1.5f));
        Bob(clip, Hips, new Vector3(0, 0.008f, 0));
        return clip;
    }

    public static AnimationClip Walk() => Stride("walk", 1.0f, legs: 25f, arms: 20f, lean: 0f, bob: 0.03f);

    /// <summary>
    /// The 12 degree lean also widens the hip twist in Stride, from the walk's 3 degrees to 12 *
    /// 0.3 + 3 = 6.6.
    /// </summary>
    public static AnimationClip Run() => Stride("run", 0.6f, legs: 45f, arms: 40f, lean: 12f, bob: 0.06f);

    /// <summary>A flinch backwards that holds its recoil while it plays.</summary>
    public static AnimationClip Hit()
    {
        var clip = new AnimationClip("hit", 0.5f, WrapMode.ClampForever);
        // The legs mirror these keys with the opposite sign (-14 against 14, then -6 against 6),
        // which keeps them upright while the hips tip. Change all three together.
        Turn(clip, Hips, (0, Vector3.Zero), (0.1f, X(-14)), (0.5f, X(-6)));
        Turn(clip, LegL, (0, Vector3.Zero), (0.1f, X(14)), (0.5f, X(6)));
        Turn(clip, LegR, (0, Vector3.Zero), (0.1f, X(14)), (0.5f, X(6)));
        Turn(clip, Head, (0, Vector3.Zero), (0.1f, X(-15)), (0.5f, X(-5)));
        Turn(clip, ArmL, (0, Vector3.Zero), (0.12f, new Vector3(-30, 0, -25)), (0.5f, new Vector3(-10, 0, -8)));
        Turn(clip, ArmR, (0, Vector3.Zero), (0.12f, new Vector3(-30, 0, 25)), (0.5f, new Vector3(-10, 0, 8)));
        return clip;
    }

    /// <summary>Falls on its back and stays down.</summary>
    public static AnimationClip Dead()
    {
        var clip = new AnimationClip("dead", 1.0f, WrapMode.ClampForever);
        Turn(clip, Hips, (0, Vector3.Zero), (0.25f, X(-10)), (1f, X(-90)));
        // Tipping the hips does not lower them, so their height is scaled down separately, to 0.18
        // of rest, to bring the body to the ground.
        ScalePosition(clip, Hips, (0, Vector3.One), (0.3f, Height(0.85f)), (1f, Height(0.18f)));
        Turn(clip, LegL, (0, Vector3.Zero), (0.3f, X(-20)), (1f, Z(-8)));
        Turn(clip, LegR, (0, Vector3.Zero), (0.3f, X(-10)), (1f, Z(8)));
        Turn(clip, ArmL, (0, Vector3.Zero), (1f, Z(-70)));
        Turn(clip, ArmR, (0, Vector3.Zero), (1f, Z(70)));
        Turn(clip, Head, (0, Vector3.Zero), (1f, new Vector3(10, 0, 25)));
        return clip;
    }

    public static AnimationClip Sit()
    {
        var clip = new AnimationClip("sit", 0.8f, WrapMode.ClampForever);
        foreach (var (path, property, keys) in SitKeys(0.8f)) AddKeys(clip, path, property, keys);
        return clip;
    }

    /// <summary>Sits, then lies back, and stays lying.</summary>
    public static AnimationClip LieDown()
    {
        var clip = new AnimationClip("Lie Down", 1.6f, WrapMode.ClampForever);
        foreach (var (path, property, keys) in LieDownKeys()) AddKeys(clip, path, property, keys);
        return clip;
    }

    /// <summary>From lying on the back up to standing: the lie-down played backwards.</summary>
    public static AnimationClip StandUp()
    {
        var clip = new AnimationClip("Stand Up", 1.6f, WrapMode.Once);
        // The length passed must equal the table's last key time, so that the lying pose lands on
        // 0: keys at 0, 0.6 and 1.6 become 1.6, 1.0 and 0.
        foreach (var (path, property, keys) in LieDownKeys()) AddKeys(clip, path, property, Reversed(keys, 1.6f));
        return clip;
    }

    /// <summary>Bends down, reaches to the ground with the right hand and straightens again.</summary>
    public static AnimationClip Pickup()
    {
        var clip = new AnimationClip("pickup", 1.4f, WrapMode.Once);
        // Equal keys at 0.5 and 0.9 hold the bend during the reach. The legs turn back further
        // than the hips' 50 degrees, leaving them about 20 and 10 degrees forward.
        Turn(clip, Hips, (0, Vector3.Zero), (0.5f, X(50)), (0.9f, X(50)), (1.4f, Vector3.Zero));
        ScalePosition(clip, Hips, (0, Vector3.One), (0.5f, Height(0.82f)), (0.9f, Height(0.82f)), (1.4f, Vector3.One));
        Turn(clip, LegL, (0, Vector3.Zero), (0.5f, X(-70)), (0.9f, X(-70)), (1.4f, Vector3.Zero));
        Turn(clip, LegR, (0, Vector3.Zero), (0.5f, X(-60)), (0.9f, X(-60)), (1.4f, Vector3.Zero));
        Turn(clip, ArmR, (0, Vector3.Zero), (0.5f, X(-75)), (0.9f, X(-75)), (1.4f, Vector3.Zero));
        Turn(clip, ArmL, (0, Vector3.Zero), (0.5f, X(-45)), (0.9f, X(-45)), (1.4f, Vector3.Zero));
        Turn(clip, Head, (0, Vector3.Zero), (0.5f, X(-20)), (1.4f, Vector3.Zero));
        return clip;
    }

    /// <summary>On hands and knees, limbs moving in diagonal pairs (the game's clip name is "crwal").</summary>
    public static AnimationClip Crawl()
    {
        var clip = new AnimationClip("crwal", 1.2f, WrapMode.Loop);
        Swing(clip, Hips, new Vector3(0, 0, 3f), centre: X(80));
        // Two equal keys hold the hips at 0.45 of their rest height for the whole loop; without
        // this curve the crawl would play at standing height.
        ScalePosition(clip, Hips, (0, Height(0.45f)), (1.2f, Height(0.45f)));
        // The -80 centre cancels the hips' 80 degree pitch, so the limbs hang down and swing about
        // vertical. ArmL shares its phase with LegR, and ArmR with LegL.
        Swing(clip, ArmL, X(20), phase: 0f, centre: X(-80));
        Swing(clip, ArmR, X(20), phase: 0.5f, centre: X(-80));
        Swing(clip, LegL, X(15), phase: 0.5f, centre: X(-80));
        Swing(clip, LegR, X(15), phase: 0f, centre: X(-80));
        Swing(clip, Head, new Vector3(0, 5f, 0), centre: X(-60));
        return clip;
    }

    /// <summary>A right-handed swing: wind back, strike forwards with a twist, recover.</summary>
    public static AnimationClip Attack()
    {
        var clip = new AnimationClip("attack", 0.8f, WrapMode.Loop);
        // Wind-up takes 0.25 s and the strike 0.15 s. Each curve here starts and ends at zero, so
        // the loop repeats without a jump while the attack flag stays set.
        Turn(clip, ArmR, (0, Vector3.Zero), (0.25f, new Vector3(60, 0, 10)), (0.4f, X(-110)), (0.8f, Vector3.Zero));
        Turn(clip, ArmL, (0, Vector3.Zero), (0.25f, X(-15)), (0.4f, X(15)), (0.8f, Vector3.Zero));
        Turn(clip, Torso, (0, Vector3.Zero), (0.25f, Y(-20)), (0.4f, Y(25)), (0.8f, Vector3.Zero));
        // The torso inherits this twist on top of its own, reaching about -28 degrees in the
        // wind-up and 35 in the strike.
        Turn(clip, Hips, (0, Vector3.Zero), (0.25f, Y(-8)), (0.4f, Y(10)), (0.8f, Vector3.Zero));
        return clip;
    }

    /// <summary>
    /// Shared gait for walk and run; legs and arms are swing amplitudes in degrees, bob is a
    /// distance added to the hips' rest position.
    /// </summary>
    private static AnimationClip Stride(string name, float length, float legs, float arms, float lean, float bob)
    {
        var clip = new AnimationClip(name, length, WrapMode.Loop);
        // Subtracting the lean undoes the pitch inherited from the hips, so limbs swing about
        // vertical. Each arm moves in phase with the opposite side's leg reversed: at a quarter
        // cycle of the walk LegL is at 25, LegR at -25 and ArmL at -20.
        Swing(clip, LegL, X(legs), phase: 0f, centre: X(-lean));
        Swing(clip, LegR, X(legs), phase: 0.5f, centre: X(-lean));
        Swing(clip, ArmL, X(arms), phase: 0.5f, centre: X(-lean));
        Swing(clip, ArmR, X(arms), phase: 0f, centre: X(-lean));
        Swing(clip, Hips, Y(lean * 0.3f + 3f), centre: X(lean));
        Swing(clip, Torso, Y(4f));
        // Two bobs per stride, one for each step. The quarter phase puts the hips highest at time
        // 0, when the legs pass, and lowest at a quarter cycle, when they are widest apart.
        Bob(clip, Hips, new Vector3(0, bob, 0), phase: 0.25f, cycles: 2);
        return clip;
    }

    /// <summary>
    /// Position entries are factors of the rest position, not offsets, hence Vector3.One as the
    /// standing key.
    /// </summary>
    private static (string Path, AnimatedProperty Property, (float, Vector3)[] Keys)[] SitKeys(float length) =>
    [
        (Hips, AnimatedProperty.LocalPosition, [(0, Vector3.One), (length, Height(0.55f))]),
        (LegL, AnimatedProperty.LocalEulerAngles, [(0, Vector3.Zero), (length, X(-90))]),
        (LegR, AnimatedProperty.LocalEulerAngles, [(0, Vector3.Zero), (length, X(-90))]),
        (Torso, AnimatedProperty.LocalEulerAngles, [(0, Vector3.Zero), (length, X(-5))]),
        (ArmL, AnimatedProperty.LocalEulerAngles, [(0, Vector3.Zero), (length, X(-20))]),
        (ArmR, AnimatedProperty.LocalEulerAngles, [(0, Vector3.Zero), (length, X(-20))]),
    ];

    /// <summary>
    /// The 0.6 s keys match the final sitting pose of SitKeys apart from the torso lean; the legs
    /// then straighten as the hips tip back.
    /// </summary>
    private static (string Path, AnimatedProperty Property, (float, Vector3)[] Keys)[] LieDownKeys() =>
    [
        (Hips, AnimatedProperty.LocalPosition, [(0, Vector3.One), (0.6f, Height(0.55f)), (1.6f, Height(0.18f))]),
        (Hips, AnimatedProperty.LocalEulerAngles, [(0, Vector3.Zero), (0.6f, Vector3.Zero), (1.6f, X(-90))]),
        (LegL, AnimatedProperty.LocalEulerAngles, [(0, Vector3.Zero), (0.6f, X(-90)), (1.6f, Vector3.Zero)]),
        (LegR, AnimatedProperty.LocalEulerAngles, [(0, Vector3.Zero), (0.6f, X(-90)), (1.6f, Vector3.Zero)]),
        (ArmL, AnimatedProperty.LocalEulerAngles, [(0, Vector3.Zero), (0.6f, X(-20)), (1.6f, Z(-10))]),
        (ArmR, AnimatedProperty.LocalEulerAngles, [(0, Vector3.Zero), (0.6f, X(-20)), (1.6f, Z(10))]),
    ];

    private static void AddKeys(AnimationClip clip, string path, AnimatedProperty property, (float, Vector3)[] keys)
    {
        // Anything but a position is treated as angles, so a scale entry in the tables would turn
        // the part instead of resizing it.
        if (property == AnimatedProperty.LocalPosition) ScalePosition(clip, path, keys);
        else Turn(clip, path, keys);
    }

    private static Vector3 X(float degrees) => new(degrees, 0, 0);
    private static Vector3 Y(float degrees) => new(0, degrees, 0);
    private static Vector3 Z(float degrees) => new(0, 0, degrees);
    /// <summary>
    /// Factors of one leave the sideways and forward rest position unchanged.
    /// </summary>
    private static Vector3 Height(float factor) => new(1, factor, 1);
}
