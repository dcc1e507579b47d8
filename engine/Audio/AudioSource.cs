using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays clips from a scene object: one main clip (<see cref="Play"/>, optionally looping) and any
/// number of overlapping one-shots. Disabling or destroying the source stops all of its sounds.
/// Timing follows unscaled time, so <see cref="IsPlaying"/> behaves the same with or without a device.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MinPitch = 0.05f;

    public AudioClip? Clip;
    /// <summary>Read when <see cref="Play"/> starts the clip.</summary>
    public bool Loop;
    /// <summary>Start the clip each time the source becomes active.</summary>
    public bool PlayOnActivate;

    private float volume = 1;
    private float pitch = 1;
    // Room for the shots that overlap in a busy moment, so a shot in play does not grow the list.
    [NonSerialized] private readonly List<(long Voice, double EndsAt)> oneShots = new(8);
    [NonSerialized] private long mainVoice;
    [NonSerialized] private bool mainPlaying;
    [NonSerialized] private bool mainLooping;
    [NonSerialized] private double mainEndsAt;

    /// <summary>0..1; changes apply to the main clip while it plays.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            if (mainPlaying) Audio.Adjust(mainVoice, volume, pitch);
        }
    }

    /// <summary>Playback speed (1 = normal, 2 = an octave up and twice as fast); at least <see cref="MinPitch"/>.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            float next = float.IsNaN(value) ? 1 : MathF.Max(value, MinPitch);
            // The rest of a playing clip now passes at the new speed.
            if (mainPlaying && !mainLooping) mainEndsAt = Now + (mainEndsAt - Now) * pitch / next;
            pitch = next;
            if (mainPlaying) Audio.Adjust(mainVoice, volume, pitch);
        }
    }

    /// <summary>True while the clip started by <see cref="Play"/> is still sounding (always, once a looping clip started, until stopped).</summary>
    public bool IsPlaying => mainPlaying && (mainLooping || Now < mainEndsAt);

    private static AudioSystem Audio => Runtime.Current.Service<AudioSystem>();
    private static double Now => Runtime.Current.Time.UnscaledTimeAsDouble;

    /// <summary>Starts <see cref="Clip"/> from the beginning, replacing the main clip if it plays; one-shots go on.</summary>
    public void Play()
    {
        if (!CanPlay(Clip, "Play")) return;
        Audio.Stop(mainVoice);
        mainLooping = Loop;
        mainEndsAt = Now + Clip!.Length / pitch;
        mainPlaying = true;
        mainVoice = Audio.Start(Clip, this, volume, pitch, mainLooping, oneShot: false);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source is playing, at <paramref name="volumeScale"/> times its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1)
    {
        if (!CanPlay(clip, "PlayOneShot")) return;
        double now = Now;
        // In place, without a predicate capturing the time, so a shot allocates nothing.
        int kept = 0;
        for (int i = 0; i < oneShots.Count; i++)
            if (oneShots[i].EndsAt > now) oneShots[kept++] = oneShots[i];
        oneShots.RemoveRange(kept, oneShots.Count - kept);
        float gain = Math.Clamp(volume * (float.IsNaN(volumeScale) ? 0 : volumeScale), 0, 1);
        long voice = Audio.Start(clip!, this, gain, pitch, loop: false, oneShot: true);
        oneShots.Add((voice, now + clip!.Length / pitch));
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (!mainPlaying && oneShots.Count == 0) return;
        var audio = Audio;
        audio.Stop(mainVoice);
        foreach (var shot in oneShots) audio.Stop(shot.Voice);
        oneShots.Clear();
        mainPlaying = false;
        mainVoice = 0;
    }

    protected internal override void OnActivated()
    {
        if (PlayOnActivate && Clip != null) Play();
    }

    protected internal override void OnDeactivated() => Stop();

    private bool CanPlay(AudioClip? clip, string call)
    {
        if (clip == null)
        {
            Log.Warning($"AudioSource on '{Object.Name}': {call} without a clip");
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            // A sound started here could never be stopped by deactivation, so it is refused.
            Log.Warning($"AudioSource on '{Object.Name}': {call} of '{clip.Name}' while the source is inactive");
            return false;
        }
        return true;
    }
}
