using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The runtime's sound service: global volume, the sound device, and a record of what was played.
/// Without a device (headless runs, machines without sound) everything works the same, silently;
/// the device is opened only when the app calls <see cref="OpenDevice"/>.
/// </summary>
public sealed class AudioSystem : IRuntimeSystem
{
    /// <summary>How many plays <see cref="Recent"/> keeps.</summary>
    public const int HistoryCapacity = 64;
    public const string NoDeviceMessage = "Audio device not available; sound is off";
    public const string DeviceOpenMessage = "Audio device open";

    private readonly List<PlayedSound> recent = new(HistoryCapacity);
    private IAudioOutput? output;
    private bool deviceFailed;
    private float volume = 1;
    private readonly HoldSet holds = new();

    /// <summary>Raised for every play: the clip, the source, and whether it could be heard.</summary>
    public event Action<AudioClip, AudioSource, bool>? Played;

    /// <summary>The game's global volume, 0..1; it stays as set while a hold mutes the sound.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            ApplyVolume();
        }
    }

    /// <summary>The player's own volume setting, 0..1, on top of <see cref="Volume"/>.</summary>
    public float PlayerVolume
    {
        get => playerVolume;
        set
        {
            playerVolume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            ApplyVolume();
        }
    }

    private float playerVolume = 1f;

    /// <summary>The volume heard: <see cref="Volume"/> times <see cref="PlayerVolume"/>, or 0 while anything holds the sound.</summary>
    public float EffectiveVolume => holds.IsHeld ? 0f : volume * playerVolume;

    /// <summary>Mutes everything while <paramref name="holder"/> holds, on top of <see cref="Volume"/>.</summary>
    public void Hold(object holder)
    {
        holds.Hold(holder);
        ApplyVolume();
    }

    public void Release(object holder)
    {
        holds.Release(holder);
        ApplyVolume();
    }

    public bool IsHeld => holds.IsHeld;

    private bool silent;

    /// <summary>Sets the device's volume; says in the log when the game falls silent or is heard again.</summary>
    private void ApplyVolume()
    {
        float heard = EffectiveVolume;
        output?.SetMasterVolume(heard);
        if (silent == (heard <= 0f)) return;
        silent = heard <= 0f;
        Log.Info(silent ? "Sound off" : $"Sound on at {heard * 100f:0}%");
    }

    /// <summary>True once a sound device is open.</summary>
    public bool HasDevice => output != null;

    /// <summary>True when the device was asked for and none could be opened: the game is silent, whatever its volume.</summary>
    public bool DeviceMissing => deviceFailed;

    /// <summary>The latest plays, oldest first, at most <see cref="HistoryCapacity"/>.</summary>
    public IReadOnlyList<PlayedSound> Recent => recent;

    /// <summary>Opens the default sound device; false (logged once) where there is none.</summary>
    public bool OpenDevice() => output != null || (!deviceFailed && Attach(RaylibAudioOutput.TryOpen()));

    /// <summary>The most recent play of a clip named <paramref name="clipName"/>, or null.</summary>
    public PlayedSound? LastPlayed(string clipName)
    {
        for (int i = recent.Count - 1; i >= 0; i--)
            if (recent[i].Clip.Name == clipName) return recent[i];
        return null;
    }

    public void ClearHistory() => recent.Clear();

    /// <summary>Uses <paramref name="device"/> for output; null means no device could be opened.</summary>
    internal bool Attach(IAudioOutput? device)
    {
        if (device == null)
        {
            if (!deviceFailed) Log.Warning(NoDeviceMessage);
            deviceFailed = true;
            return false;
        }
        output = device;
        output.SetMasterVolume(EffectiveVolume);
        Log.Info(DeviceOpenMessage);
        return true;
    }

    internal long Start(AudioClip clip, AudioSource source, float gain, float pitch, bool loop, bool oneShot)
    {
        bool audible = EffectiveVolume > 0 && gain > 0 && clip.FrameCount > 0;
        if (recent.Count == HistoryCapacity) recent.RemoveAt(0);
        recent.Add(new PlayedSound(clip, source, audible, Time.UnscaledTime, oneShot));
        try { Played?.Invoke(clip, source, audible); }
        catch (Exception e) { Log.Exception(e, "Played handler"); }
        // Played at volume 0 too, so that raising the global volume brings it in mid-sound.
        return output?.Play(clip, gain, pitch, loop) ?? 0;
    }

    internal void Stop(long voice)
    {
        if (voice != 0) output?.Stop(voice);
    }

    internal void Adjust(long voice, float gain, float pitch)
    {
        if (voice != 0) output?.Adjust(voice, gain, pitch);
    }

    void IRuntimeSystem.EndOfFrame() => output?.Update();

    void IRuntimeSystem.Shutdown()
    {
        output?.Dispose();
        output = null;
    }
}
