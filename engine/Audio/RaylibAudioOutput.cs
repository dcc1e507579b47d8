using Engine.Core;
using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// Plays clips on the sound device through raylib. Each clip is uploaded once; overlapping plays
/// of one clip use aliases that share its samples. raylib does not guard its audio calls, so each
/// one here waits for IsAudioDeviceReady.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Overlapping plays of one clip; past this the oldest play gives way.</summary>
    private const int MaxVoicesPerClip = 16;

    private readonly Dictionary<AudioClip, List<RaylibVoice>> voicesByClip = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, RaylibVoice> playing = new();
    private long nextId;

    private RaylibAudioOutput() { }

    /// <summary>Opens the default device, or returns null where there is none (or raylib cannot load).</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady() ? new RaylibAudioOutput() : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning("Audio library could not be loaded: " + e.Message);
            return null;
        }
    }

    private static bool Ready => Raylib.IsAudioDeviceReady();

    public long Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!Ready || clip.FrameCount == 0) return 0;
        var voice = FreeVoice(clip);
        if (voice == null) return 0;
        if (voice.Id != 0) playing.Remove(voice.Id);
        voice.Id = ++nextId;
        voice.Loop = loop;
        playing[voice.Id] = voice;
        Raylib.StopSound(voice.Sound);
        Raylib.SetSoundVolume(voice.Sound, volume);
        Raylib.SetSoundPitch(voice.Sound, pitch);
        Raylib.PlaySound(voice.Sound);
        return voice.Id;
    }

    public void Stop(long id)
    {
        if (!playing.Remove(id, out var voice)) return;
        voice.Id = 0;
        if (Ready) Raylib.StopSound(voice.Sound);
    }

    public void Adjust(long id, float volume, float pitch)
    {
        if (!Ready || !playing.TryGetValue(id, out var voice)) return;
        Raylib.SetSoundVolume(voice.Sound, volume);
        Raylib.SetSoundPitch(voice.Sound, pitch);
    }

    public void SetMasterVolume(float volume)
    {
        if (Ready) Raylib.SetMasterVolume(volume);
    }

    public void Update()
    {
        if (!Ready || playing.Count == 0) return;
        List<long>? ended = null;
        foreach (var (id, voice) in playing)
        {
            if (Raylib.IsSoundPlaying(voice.Sound)) continue;
            if (voice.Loop) Raylib.PlaySound(voice.Sound);
            else (ended ??= new()).Add(id);
        }
        if (ended == null) return;
        foreach (long id in ended) Stop(id);
    }

    /// <summary>A voice of <paramref name="clip"/> that is not sounding, a new alias, or the oldest play to take over.</summary>
    private RaylibVoice? FreeVoice(AudioClip clip)
    {
        if (!voicesByClip.TryGetValue(clip, out var voices))
        {
            // A clip that failed to load keeps an empty list, so the error is logged once.
            var sound = Upload(clip);
            voices = sound == null ? [] : [new RaylibVoice(sound.Value, isAlias: false)];
            voicesByClip[clip] = voices;
        }
        if (voices.Count == 0) return null;
        RaylibVoice? oldest = null;
        foreach (var voice in voices)
        {
            if (voice.Id == 0 || (!voice.Loop && !Raylib.IsSoundPlaying(voice.Sound))) return voice;
            if (oldest == null || voice.Id < oldest.Id) oldest = voice;
        }
        if (voices.Count < MaxVoicesPerClip)
        {
            var alias = new RaylibVoice(Raylib.LoadSoundAlias(voices[0].Sound), isAlias: true);
            voices.Add(alias);
            return alias;
        }
        return oldest;
    }

    private static unsafe Sound? Upload(AudioClip clip)
    {
        fixed (float* data = clip.Samples)
        {
            // raylib copies and converts the samples while loading, so the pinned clip data is only borrowed.
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            var sound = Raylib.LoadSoundFromWave(wave);
            if (Raylib.IsSoundValid(sound)) return sound;
        }
        Log.Error($"Sound '{clip.Name}' could not be loaded on the audio device");
        return null;
    }

    public void Dispose()
    {
        if (Ready)
        {
            foreach (var voices in voicesByClip.Values.Where(v => v.Count > 0))
            {
                foreach (var voice in voices.Where(v => v.IsAlias)) Raylib.UnloadSoundAlias(voice.Sound);
                Raylib.UnloadSound(voices[0].Sound);
            }
            Raylib.CloseAudioDevice();
        }
        voicesByClip.Clear();
        playing.Clear();
    }
}
