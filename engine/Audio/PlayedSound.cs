namespace Engine.Audio;

/// <summary>
/// One play that a source started. <see cref="Audible"/> is false when the global volume or the
/// play's own volume was 0; it does not depend on a device being present.
/// </summary>
public sealed record PlayedSound(AudioClip Clip, AudioSource Source, bool Audible, float UnscaledTime, bool OneShot);
