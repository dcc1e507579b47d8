/*
 * Voices stay in Sounding until Stop is called, since no time passes here, so a test sees exactly
 * what the audio system started and has not stopped.
 */
using Engine.Audio;

namespace Tests.Audio;

/// <summary>Stands in for the sound device and keeps which voices it was asked to sound.</summary>
internal sealed class RecordingOutput : IAudioOutput
{
    private long nextId;

    public Dictionary<long, (AudioClip Clip, float Volume, float Pitch, bool Loop)> Sounding { get; } = new();
    /// <summary>
    /// Starts at -1, outside the volume range, so a test can tell "never set" from "set to 0".
    /// </summary>
    public float MasterVolume { get; private set; } = -1;
    public bool Disposed { get; private set; }

    public long Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Sounding[++nextId] = (clip, volume, pitch, loop);
        return nextId;
    }

    public void Stop(long voice) => Sounding.Remove(voice);

    public void Adjust(long voice, float volume, float pitch)
    {
        // An unknown voice is ignored, so a late Adjust cannot bring a stopped one back.
        if (Sounding.TryGetValue(voice, out var v)) Sounding[voice] = v with { Volume = volume, Pitch = pitch };
    }

    public void SetMasterVolume(float volume) => MasterVolume = volume;
    public void Update() { }
    public void Dispose() => Disposed = true;
}
