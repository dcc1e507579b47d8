using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// A shared state machine: bool and trigger parameters, states that play clips, and the
/// transitions between them. Any-state transitions are tried first, in the order added.
/// </summary>
public sealed class AnimatorController : DataAsset
{
    internal readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorState> states = new();
    internal readonly List<AnimatorTransition> anyStateTransitions = new();

    public AnimatorController(string name = "AnimatorController") => Name = name;

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;
    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorParameter AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterKind.Bool, defaultValue);

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterKind.Trigger, false);

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        if (FindState(name) != null) throw new ArgumentException($"State '{name}' already exists.", nameof(name));
        var state = new AnimatorState(name, clip, speed, states.Count);
        states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to)
    {
        var transition = new AnimatorTransition(this, from, to);
        from.AddTransition(transition);
        return transition;
    }

    /// <summary>A transition from whichever state is current (never from the target state to itself).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        var transition = new AnimatorTransition(this, null, to);
        anyStateTransitions.Add(transition);
        return transition;
    }

    public int ParameterIndex(string name)
    {
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].Name == name) return i;
        return -1;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
            if (s.Name == name) return s;
        return null;
    }

    private AnimatorParameter AddParameter(string name, AnimatorParameterKind kind, bool defaultValue)
    {
        if (ParameterIndex(name) >= 0) throw new ArgumentException($"Parameter '{name}' already exists.", nameof(name));
        var parameter = new AnimatorParameter(name, kind, defaultValue);
        parameters.Add(parameter);
        return parameter;
    }
}
