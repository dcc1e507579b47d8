using Engine.Core;

namespace Engine.Audio;

/// <summary>Static access to the running runtime's <see cref="AudioSystem"/> settings.</summary>
public static class AudioSettings
{
    /// <summary>Global volume, 0..1: 0 mutes every sound at once, including those already playing.</summary>
    public static float Volume
    {
        get => Runtime.Current.Service<AudioSystem>().Volume;
        set => Runtime.Current.Service<AudioSystem>().Volume = value;
    }
}
