using Engine.Audio;

namespace App.Content.Rig;

/// <summary>Short synthesised footsteps: a soft scuff for walking, a quicker, brighter one for running.</summary>
public static class FootstepClips
{
    private static readonly Envelope Step = new(0.003f, 0.08f, 0f, 0.03f);

    public static AudioClip Walk() => ClipSynth.Sequence("footstep-walk",
        ClipSynth.Noise(0.12f, Step, cutoffHz: 900f, seed: 3), ClipSynth.Silence(0.38f));

    public static AudioClip Run() => ClipSynth.Sequence("footstep-run",
        ClipSynth.Noise(0.08f, Step, cutoffHz: 1600f, seed: 5), ClipSynth.Silence(0.2f));
}
