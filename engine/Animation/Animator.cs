using Engine.Core;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on this object's parts: each frame it takes the first
/// transition whose conditions hold, blends from the old state to the new one, and poses the
/// model. Playback uses scaled time; a disabled animator leaves the pose where it is.
/// An animator with nothing to do (no blend, no transition waiting on its exit time, and no pose
/// to write because it is culled out of view) leaves the frame loop until a parameter changes or
/// it may be seen again; the time it slept is added to its clock when it wakes, so states play
/// on exactly as if it had run every frame.
/// </summary>
public sealed class Animator : Component, ISlotListMember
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
    [NonSerialized] private ViewCone? viewCone;
    private AnimatorController? controller;
    private AnimatorCullingMode cullingMode = AnimatorCullingMode.AlwaysAnimate;
    private float speed = 1f;
    /// <summary>While it is not 0 or more, nothing: else the scaled game time up to which the clock has counted since the animator last stepped.</summary>
    [NonSerialized] private double countedTo = -1;
    [NonSerialized] private bool asleep;
    /// <summary>Where <see cref="SleepingAnimators"/> holds it while it sleeps out of view, or -1.</summary>
    [NonSerialized] private int listSlot = -1;

    int ISlotListMember.ListSlot { get => listSlot; set => listSlot = value; }

    /// <summary>The shared state machine; assigning another restarts from its default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (controller == value) return;
            controller = value;
            Wake();
        }
    }

    /// <summary>With <see cref="AnimatorCullingMode.CullUpdateTransforms"/> the pose is written only while the model may be on screen.</summary>
    public AnimatorCullingMode CullingMode
    {
        get => cullingMode;
        set
        {
            if (cullingMode == value) return;
            cullingMode = value;
            Wake();
        }
    }

    /// <summary>How far from its origin the model reaches, for the on-screen test of culling.</summary>
    public float CullingRadius { get; set; } = 2f;

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (speed == value) return;
            // The time slept so far ran at the old speed.
            CatchUp(Runtime.Current.Time.TimeAsDouble);
            speed = value;
            Wake();
        }
    }

    /// <summary>Raised whenever a parameter's value changes, so a caller can skip setting again what it set before.</summary>
    [field: NonSerialized] public event Action? ParametersChanged;

    /// <summary>False while the animator sleeps out of the frame loop (nothing to play or pose).</summary>
    public bool IsAwake => !asleep;

    public string CurrentStateName => Bind() ? current?.Name ?? "" : "";

    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>How far the current state has played, in passes of its clip (1 is the end of the first pass).</summary>
    public float CurrentStateNormalizedTime =>
        Bind() && current?.Clip is { Length: > 0f } clip ? (currentTime + Lag(Runtime.Current.Time.TimeAsDouble) * current.Speed) / clip.Length : 0f;

    public bool IsInTransition => previous != null;

    public void SetBool(string name, bool value) => Set(ParameterOf(name, AnimatorParameterKind.Bool), value);

    public bool GetBool(string name)
    {
        int i = ParameterOf(name, null);
        return i >= 0 && values[i];
    }

    public void SetTrigger(string name) => Set(ParameterOf(name, AnimatorParameterKind.Trigger), true);

    public void ResetTrigger(string name) => Set(ParameterOf(name, AnimatorParameterKind.Trigger), false);

    // Setting a value it already has changes nothing, so a sleeping animator sleeps on.
    private void Set(int index, bool value)
    {
        if (index < 0 || values[index] == value) return;
        values[index] = value;
        ParametersChanged?.Invoke();
        Wake();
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
        Wake();
        Enter(state, 0f);
        // The new state starts now: the time slept belonged to the old one.
        if (countedTo >= 0) countedTo = Runtime.Current.Time.TimeAsDouble;
    }

    protected internal override void OnDeactivated()
    {
        // A disabled animator's clock stands still: keep what it slept until now, then stop counting.
        Wake();
        CatchUp(Runtime.Current.Time.TimeAsDouble);
        countedTo = -1;
    }

    protected internal override void OnFrame()
    {
        if (countedTo >= 0)
        {
            // This frame's step adds its own time below.
            var time = Runtime.Current.Time;
            CatchUp(time.TimeAsDouble - (double)time.FrameDelta * time.EffectiveTimeScale);
            countedTo = -1;
        }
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
        bool posed = CullingMode == AnimatorCullingMode.AlwaysAnimate || MaySee();
        if (posed) ApplyPose();
        else if (previous == null && !AnyTransitionWaiting()) Sleep();
    }

    internal bool MaySee() => (viewCone ??= Runtime.Current.Service<ViewCone>()).MaySee(Transform.Position, CullingRadius);

    /// <summary>True when a transition's parameters all hold, so only its exit time keeps it from firing.</summary>
    private bool AnyTransitionWaiting()
    {
        var any = Controller!.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
            if (any[i].To != current && ConditionsHold(any[i])) return true;
        var own = current!.transitions;
        for (int i = 0; i < own.Count; i++)
            if (ConditionsHold(own[i])) return true;
        return false;
    }

    private void Sleep()
    {
        asleep = true;
        countedTo = Runtime.Current.Time.TimeAsDouble;
        Runtime.Current.Unregister(this);
        Runtime.Current.Service<SleepingAnimators>().Add(this);
    }

    /// <summary>Back into the frame loop; its next step first adds the time it slept.</summary>
    internal void Wake()
    {
        if (!asleep) return;
        asleep = false;
        Runtime.Current.FindService<SleepingAnimators>()?.Remove(this);
        if (IsActiveAndEnabled && started) Runtime.Current.Register(this);
    }

    /// <summary>Adds to the current state's clock the time slept up to the scaled game time <paramref name="upTo"/>.</summary>
    private void CatchUp(double upTo)
    {
        if (countedTo < 0) return;
        if (current != null) currentTime += Lag(upTo) * current.Speed;
        countedTo = Math.Max(countedTo, upTo);
    }

    /// <summary>Animator seconds slept up to <paramref name="upTo"/> and not yet on the clock.</summary>
    private float Lag(double upTo) => countedTo < 0 ? 0f : (float)Math.Max(0.0, upTo - countedTo) * speed;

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

    private bool IsReady(AnimatorTransition transition, float played) =>
        (transition.ExitTime is not float exit || played >= exit) && ConditionsHold(transition);

    private bool ConditionsHold(AnimatorTransition transition)
    {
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
            if (controller!.parameters[index].Kind != AnimatorParameterKind.Trigger || !values[index]) continue;
            values[index] = false;
            ParametersChanged?.Invoke();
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
        if (controller == null) return false;
        if (boundTo != controller)
        {
            boundTo = controller;
            values = new bool[controller.parameters.Count];
            for (int i = 0; i < values.Length; i++) values[i] = controller.parameters[i].DefaultValue;
            current = controller.DefaultState;
            previous = null;
            currentTime = 0f;
            ParametersChanged?.Invoke();
            if (countedTo >= 0) countedTo = Runtime.Current.Time.TimeAsDouble;
        }
        else if (values.Length < controller.parameters.Count)
        {
            // Parameters were added to the shared controller after this animator started.
            int old = values.Length;
            Array.Resize(ref values, controller.parameters.Count);
            for (int i = old; i < values.Length; i++) values[i] = controller.parameters[i].DefaultValue;
            ParametersChanged?.Invoke();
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
        int i = controller!.ParameterIndex(name);
        if (i < 0)
        {
            AnimationWarnings.Once($"Animator on '{Object?.Name}': no parameter named '{name}'");
            return -1;
        }
        var actual = controller.parameters[i].Kind;
        if (kind != null && actual != kind)
        {
            AnimationWarnings.Once($"Animator on '{Object?.Name}': parameter '{name}' is a {actual.ToString().ToLowerInvariant()}, not a {kind.Value.ToString().ToLowerInvariant()}");
            return -1;
        }
        return i;
    }
}
