namespace Engine.Audio;

/// <summary>
/// One play that a source started, kept by value so that recording a play allocates nothing. <see cref="Audible"/> is false when the global volume or the
/// play's own volume was 0; it does not depend on a device being present.
/// </summary>
public readonly record struct PlayedSound(AudioClip Clip, AudioSource Source, bool Audible, float UnscaledTime, bool OneShot);
