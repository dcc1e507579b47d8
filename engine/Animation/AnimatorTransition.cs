using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// A move to another state, taken when every condition holds (and, with an exit time, once the
/// source state has played that fraction of its clip). The two poses blend over <see cref="Duration"/>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController controller;
    internal readonly List<TransitionCondition> conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState? from, AnimatorState to)
    {
        this.controller = controller;
        From = from;
        To = to;
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public IReadOnlyList<TransitionCondition> Conditions => conditions;
    /// <summary>Normalized time of the source state before which the transition waits; null for none.</summary>
    public float? ExitTime { get; private set; }
    public float Duration { get; private set; } = 0.25f;

    /// <summary>Requires a bool to be true, or a trigger to be set.</summary>
    public AnimatorTransition When(string parameter) => AddCondition(parameter, true);

    public AnimatorTransition WhenNot(string parameter) => AddCondition(parameter, false);

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition Blend(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        return this;
    }

    private AnimatorTransition AddCondition(string parameter, bool value)
    {
        int index = controller.ParameterIndex(parameter);
        if (index < 0)
            Log.Error($"AnimatorController '{controller.Name}': transition to '{To.Name}' tests unknown parameter '{parameter}' and will never fire");
        conditions.Add(new TransitionCondition(parameter, index, value));
        return this;
    }
}
