using System.Numerics;
using static Engine.Animation.ClipAuthoring;

namespace Engine.Animation;

/// <summary>
/// Clips for four-legged animals on the character rig's naming: "Hips" with "Torso", "Head",
/// "LegFL", "LegFR", "LegBL", "LegBR" (and an optional "Tail"). Names are capitalised as the
/// game plays them through <see cref="LegacyAnimation"/>. Each call makes new clips.
/// </summary>
public static class QuadrupedClips
{
    public const string Hips = "Hips";
    public const string Head = "Hips/Head";
    public const string Tail = "Hips/Tail";
    public const string LegFL = "Hips/LegFL";
    public const string LegFR = "Hips/LegFR";
    public const string LegBL = "Hips/LegBL";
    public const string LegBR = "Hips/LegBR";

    public static IReadOnlyList<AnimationClip> All() => [Idle(), Walk(), Run(), LieDown(), StandUp()];

    public static AnimationClip Idle()
    {
        var clip = new AnimationClip("Idle", 3f, WrapMode.Loop);
        Swing(clip, Head, new Vector3(3f, 12f, 0));
        Swing(clip, Tail, new Vector3(0, 10f, 0), cycles: 2);
        Bob(clip, Hips, new Vector3(0, 0.005f, 0), cycles: 2);
        return clip;
    }

    /// <summary>A four-beat walk: back left, front left, back right, front right.</summary>
    public static AnimationClip Walk()
    {
        var clip = new AnimationClip("Walk", 1f, WrapMode.Loop);
        Legs(clip, 22f, bl: 0f, fl: 0.25f, br: 0.5f, fr: 0.75f);
        Swing(clip, Head, new Vector3(4f, 0, 0), cycles: 2);
        Swing(clip, Tail, new Vector3(0, 15f, 0));
        Bob(clip, Hips, new Vector3(0, 0.02f, 0), cycles: 2);
        return clip;
    }

    /// <summary>A gallop: front legs together, back legs together half a stride later, the body rocking.</summary>
    public static AnimationClip Run()
    {
        var clip = new AnimationClip("Run", 0.5f, WrapMode.Loop);
        Legs(clip, 45f, bl: 0.5f, fl: 0f, br: 0.6f, fr: 0.1f);
        Swing(clip, Hips, new Vector3(6f, 0, 0), phase: 0.25f);
        Swing(clip, Head, new Vector3(-5f, 0, 0), phase: 0.25f);
        Swing(clip, Tail, new Vector3(20f, 0, 0));
        Bob(clip, Hips, new Vector3(0, 0.06f, 0));
        return clip;
    }

    /// <summary>Lowers the body and folds the legs forwards, then stays lying.</summary>
    public static AnimationClip LieDown()
    {
        var clip = new AnimationClip("Lie Down", 1.2f, WrapMode.ClampForever);
        foreach (var (path, keys) in LieDownTurns()) Turn(clip, path, keys);
        ScalePosition(clip, Hips, LieDownHeight());
        return clip;
    }

    public static AnimationClip StandUp()
    {
        var clip = new AnimationClip("Stand Up", 1.2f, WrapMode.Once);
        foreach (var (path, keys) in LieDownTurns()) Turn(clip, path, Reversed(keys, 1.2f));
        ScalePosition(clip, Hips, Reversed(LieDownHeight(), 1.2f));
        return clip;
    }

    private static void Legs(AnimationClip clip, float degrees, float bl, float fl, float br, float fr)
    {
        Swing(clip, LegBL, new Vector3(degrees, 0, 0), phase: bl);
        Swing(clip, LegFL, new Vector3(degrees, 0, 0), phase: fl);
        Swing(clip, LegBR, new Vector3(degrees, 0, 0), phase: br);
        Swing(clip, LegFR, new Vector3(degrees, 0, 0), phase: fr);
    }

    private static (float, Vector3)[] LieDownHeight() => [(0, Vector3.One), (0.5f, new Vector3(1, 0.7f, 1)), (1.2f, new Vector3(1, 0.4f, 1))];

    private static (string Path, (float, Vector3)[] Keys)[] LieDownTurns() =>
    [
        (LegBL, [(0, Vector3.Zero), (0.5f, new Vector3(-60, 0, 0)), (1.2f, new Vector3(-75, 0, -10))]),
        (LegBR, [(0, Vector3.Zero), (0.5f, new Vector3(-60, 0, 0)), (1.2f, new Vector3(-75, 0, 10))]),
        (LegFL, [(0, Vector3.Zero), (0.5f, Vector3.Zero), (1.2f, new Vector3(-85, 0, 0))]),
        (LegFR, [(0, Vector3.Zero), (0.5f, Vector3.Zero), (1.2f, new Vector3(-85, 0, 0))]),
        (Head, [(0, Vector3.Zero), (1.2f, new Vector3(10, 0, 0))]),
    ];
}
