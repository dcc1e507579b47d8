namespace Engine.Audio;

/// <summary>
/// A sound device as <see cref="AudioSystem"/> drives it. Voices are named by ids above zero;
/// an id whose sound has ended or been replaced is ignored.
/// </summary>
internal interface IAudioOutput : IDisposable
{
    long Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(long voice);
    void Adjust(long voice, float volume, float pitch);
    void SetMasterVolume(float volume);
    /// <summary>Once a frame: restarts looping voices that reached their end.</summary>
    void Update();
}
