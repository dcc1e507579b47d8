using Engine.Core;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on this object's parts: each frame it takes the first
/// transition whose conditions hold, blends from the old state to the new one, and poses the
/// model. Playback uses scaled time; a disabled animator leaves the pose where it is.
/// </summary>
public sealed class Animator : Component
{
    [NonSerialized] private AnimatorController? boundTo;
    [NonSerialized] private bool[] values = [];
    [NonSerialized] private AnimatorState? current;
    [NonSerialized] private AnimatorState? previous;
    [NonSerialized] private float currentTime;
    [NonSerialized] private float previousTime;
    [NonSerialized] private float blendElapsed;
    [NonSerialized] private float blendDuration;
    [NonSerialized] private AnimationRig? rig;

    /// <summary>The shared state machine; assigning another restarts from its default state.</summary>
    public AnimatorController? Controller { get; set; }

    /// <summary>With <see cref="AnimatorCullingMode.CullUpdateTransforms"/> the pose is written only while the model may be on screen.</summary>
    public AnimatorCullingMode CullingMode { get; set; } = AnimatorCullingMode.AlwaysAnimate;

    /// <summary>How far from its origin the model reaches, for the on-screen test of culling.</summary>
    public float CullingRadius { get; set; } = 2f;

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    public string CurrentStateName => Bind() ? current?.Name ?? "" : "";

    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>How far the current state has played, in passes of its clip (1 is the end of the first pass).</summary>
    public float CurrentStateNormalizedTime =>
        Bind() && current?.Clip is { Length: > 0f } clip ? currentTime / clip.Length : 0f;

    public bool IsInTransition => previous != null;

    public void SetBool(string name, bool value)
    {
        int i = ParameterOf(name, AnimatorParameterKind.Bool);
        if (i >= 0) values[i] = value;
    }

    public bool GetBool(string name)
    {
        int i = ParameterOf(name, null);
        return i >= 0 && values[i];
    }

    public void SetTrigger(string name)
    {
        int i = ParameterOf(name, AnimatorParameterKind.Trigger);
        if (i >= 0) values[i] = true;
    }

    public void ResetTrigger(string name)
    {
        int i = ParameterOf(name, AnimatorParameterKind.Trigger);
        if (i >= 0) values[i] = false;
    }

    /// <summary>Jumps to the named state at once, without a blend.</summary>
    public void Play(string stateName)
    {
        if (!Bind()) return;
        var state = Controller!.FindState(stateName);
        if (state == null)
        {
            AnimationWarnings.Once($"Animator on '{Object?.Name}': no state named '{stateName}'");
            return;
        }
        Enter(state, 0f);
    }

    protected internal override void OnCreated() => rig ??= AnimationRigs.For(Transform);

    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime * Speed;
        if (dt <= 0f || !Bind() || current == null) return;

        var transition = FirstReadyTransition();
        if (transition != null)
        {
            ConsumeTriggers(transition);
            Enter(transition.To, transition.Duration);
        }

        currentTime += dt * current.Speed;
        if (previous != null)
        {
            previousTime += dt * previous.Speed;
            blendElapsed += dt;
            if (blendElapsed >= blendDuration) previous = null;
        }
        if (CullingMode == AnimatorCullingMode.AlwaysAnimate || Runtime.Current.Service<ViewCone>().MaySee(Transform.Position, CullingRadius))
            ApplyPose();
    }

    private void ApplyPose()
    {
        var rigNow = rig ??= AnimationRigs.For(Transform);
        float blend = previous == null ? 1f : blendElapsed / blendDuration;
        var mix = new PoseMix(1f);
        if (previous?.Clip != null) mix.Add(previous.Clip, rigNow, previousTime, 1f - blend);
        if (current?.Clip != null) mix.Add(current.Clip, rigNow, currentTime, blend);
    }

    private AnimatorTransition? FirstReadyTransition()
    {
        float played = current!.Clip is { Length: > 0f } clip ? currentTime / clip.Length : 0f;
        // The concrete lists, indexed: through the read-only interfaces every element is an interface call.
        var any = Controller!.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
            if (any[i].To != current && IsReady(any[i], played)) return any[i];
        var own = current.transitions;
        for (int i = 0; i < own.Count; i++)
            if (IsReady(own[i], played)) return own[i];
        return null;
    }

    private bool IsReady(AnimatorTransition transition, float played)
    {
        if (transition.ExitTime is float exit && played < exit) return false;
        var conditions = transition.conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].ParameterIndex < 0 || values[conditions[i].ParameterIndex] != conditions[i].Value) return false;
        return true;
    }

    private void ConsumeTriggers(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            int index = conditions[i].ParameterIndex;
            if (Controller!.Parameters[index].Kind == AnimatorParameterKind.Trigger) values[index] = false;
        }
    }

    private void Enter(AnimatorState state, float blendSeconds)
    {
        bool blend = blendSeconds > 0f && current != null && current != state;
        previous = blend ? current : null;
        previousTime = currentTime;
        blendElapsed = 0f;
        blendDuration = blendSeconds;
        current = state;
        currentTime = 0f;
    }

    /// <summary>Brings the runtime values in line with the controller; false when there is none.</summary>
    private bool Bind()
    {
        if (Controller == null) return false;
        if (boundTo != Controller)
        {
            boundTo = Controller;
            values = new bool[Controller.Parameters.Count];
            for (int i = 0; i < values.Length; i++) values[i] = Controller.Parameters[i].DefaultValue;
            current = Controller.DefaultState;
            previous = null;
            currentTime = 0f;
        }
        else if (values.Length < Controller.Parameters.Count)
        {
            // Parameters were added to the shared controller after this animator started.
            int old = values.Length;
            Array.Resize(ref values, Controller.Parameters.Count);
            for (int i = old; i < values.Length; i++) values[i] = Controller.Parameters[i].DefaultValue;
        }
        return true;
    }

    private int ParameterOf(string name, AnimatorParameterKind? kind)
    {
        if (!Bind())
        {
            AnimationWarnings.Once($"Animator on '{Object?.Name}' has no controller; parameter '{name}' ignored");
            return -1;
        }
        int i = Controller!.ParameterIndex(name);
        if (i < 0)
        {
            AnimationWarnings.Once($"Animator on '{Object?.Name}': no parameter named '{name}'");
            return -1;
        }
        var actual = Controller.Parameters[i].Kind;
        if (kind != null && actual != kind)
        {
            AnimationWarnings.Once($"Animator on '{Object?.Name}': parameter '{name}' is a {actual.ToString().ToLowerInvariant()}, not a {kind.Value.ToString().ToLowerInvariant()}");
            return -1;
        }
        return i;
    }
}
