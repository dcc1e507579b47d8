using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Plays clips by name on this object's parts: one at a time with <see cref="Play"/>, blended over
/// a fade with <see cref="CrossFade"/>, or several at once by enabling states. Playback advances
/// in scaled time, so a time scale of 0 holds every pose.
/// </summary>
public sealed class LegacyAnimation : Component
{
    private List<AnimationClip> clips = new();
    private AnimationClip? defaultClip;
    [NonSerialized] private List<AnimationState>? states;
    [NonSerialized] private Dictionary<string, AnimationState>? byName;
    [NonSerialized] private AnimationState? current;
    [NonSerialized] private AnimationRig? rig;

    /// <summary>Plays <see cref="Clip"/> whenever the component becomes active and nothing else plays.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>The clip that <see cref="Play"/> with no name plays; setting it also adds it.</summary>
    public AnimationClip? Clip
    {
        get => defaultClip;
        set
        {
            defaultClip = value;
            if (value != null) AddClip(value);
        }
    }

    public int ClipCount => clips.Count;
    public IReadOnlyList<AnimationState> States => EnsureStates();
    public List<AnimationState>.Enumerator GetEnumerator() => EnsureStates().GetEnumerator();

    /// <summary>True while any state is enabled.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var s in EnsureStates())
                if (s.Enabled) return true;
            return false;
        }
    }

    /// <summary>The clip last started by Play or CrossFade while it still plays, else the strongest playing one; "" when none.</summary>
    public string CurrentClipName
    {
        get
        {
            if (current is { Enabled: true }) return current.Name;
            AnimationState? strongest = null;
            foreach (var s in EnsureStates())
                if (s.Enabled && (strongest == null || s.Weight > strongest.Weight)) strongest = s;
            return strongest?.Name ?? "";
        }
    }

    /// <summary>The state of the named clip, or null (with a warning) when there is none.</summary>
    public AnimationState? this[string name] => Find(name);

    /// <summary>Adds a clip, or replaces the clip of the same name.</summary>
    public void AddClip(AnimationClip? clip)
    {
        if (clip == null)
        {
            Log.Warning($"LegacyAnimation on '{Object?.Name}': cannot add a missing clip");
            return;
        }
        EnsureStates();
        if (byName!.TryGetValue(clip.Name, out var existing))
        {
            clips[clips.IndexOf(existing.Clip)] = clip;
            existing.Clip = clip;
            return;
        }
        clips.Add(clip);
        AddState(clip);
    }

    public bool HasClip(string name) => EnsureByName().ContainsKey(name);

    public AnimationClip? GetClip(string name) => EnsureByName().TryGetValue(name, out var s) ? s.Clip : null;

    public bool IsPlayingClip(string name) => EnsureByName().TryGetValue(name, out var s) && s.Enabled;

    /// <summary>Plays the named clip (the default clip when null) alone at full weight. A clip already playing carries on from where it is.</summary>
    public bool Play(string? name = null)
    {
        var state = FindOrDefault(name);
        if (state == null) return false;
        foreach (var s in EnsureStates())
            if (s != state) s.Rewind();
        if (!state.Enabled) state.Time = 0f;
        state.Enabled = true;
        state.Weight = 1f;
        state.StopFade();
        current = state;
        return true;
    }

    /// <summary>Fades the named clip in to full weight and every other playing clip out over <paramref name="fadeLength"/> seconds.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        if (!(fadeLength > 0f)) return Play(name);
        var state = Find(name);
        if (state == null) return false;
        if (!state.Enabled)
        {
            state.Enabled = true;
            state.Time = 0f;
            state.Weight = 0f;
        }
        state.StartFade(1f, fadeLength);
        foreach (var s in EnsureStates())
        {
            if (s == state || !s.Enabled) continue;
            s.StartFade(0f, fadeLength);
            if (s.Weight <= 0f) s.Rewind();
        }
        current = state;
        return true;
    }

    /// <summary>Stops and rewinds every clip; the pose stays where it is.</summary>
    public void Stop()
    {
        foreach (var s in EnsureStates()) s.Rewind();
        current = null;
    }

    public void Stop(string name) => Find(name)?.Rewind();

    /// <summary>Applies the enabled states' poses at their present times now, whether or not the component is playing.</summary>
    public void Sample()
    {
        if (Object == null) return;
        var list = EnsureStates();
        float total = 0f;
        foreach (var s in list)
            if (s.Enabled) total += MathF.Max(0f, s.Weight);
        if (total <= 0f) return;
        var rigNow = rig ??= AnimationRigs.For(Transform);
        var mix = new PoseMix(total);
        foreach (var s in list)
            if (s.Enabled) mix.Add(s.Clip, rigNow, s.Time, s.Weight);
    }

    protected internal override void OnActivated()
    {
        if (PlayAutomatically && defaultClip != null && !IsPlaying) Play();
    }

    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var list = EnsureStates();
        bool any = false;
        foreach (var s in list)
        {
            if (!s.Enabled) continue;
            s.Time += dt * s.Speed;
            if (s.AdvanceFade(dt)) s.Rewind();
            else any = true;
        }
        if (!any) return;
        Sample();
        // A clip that plays once ends after its last pose has been shown.
        foreach (var s in list)
            if (s.Enabled && s.Clip.WrapMode == WrapMode.Once && (s.Speed >= 0f ? s.Time >= s.Length : s.Time <= 0f))
                s.Rewind();
    }

    private AnimationState? FindOrDefault(string? name)
    {
        if (name != null) return Find(name);
        if (defaultClip != null) return Find(defaultClip.Name);
        AnimationWarnings.Once($"LegacyAnimation on '{Object?.Name}': no default clip to play");
        return null;
    }

    private AnimationState? Find(string name)
    {
        if (EnsureByName().TryGetValue(name, out var state)) return state;
        AnimationWarnings.Once($"LegacyAnimation on '{Object?.Name}': no clip named '{name}'");
        return null;
    }

    private List<AnimationState> EnsureStates()
    {
        if (states != null) return states;
        states = new List<AnimationState>(clips.Count);
        byName = new Dictionary<string, AnimationState>(StringComparer.Ordinal);
        foreach (var clip in clips) AddState(clip);
        return states;
    }

    private Dictionary<string, AnimationState> EnsureByName()
    {
        EnsureStates();
        return byName!;
    }

    private void AddState(AnimationClip clip)
    {
        var state = new AnimationState(clip);
        states!.Add(state);
        byName![clip.Name] = state;
    }
}
