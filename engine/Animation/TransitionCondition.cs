namespace Engine.Animation;

/// <summary>Holds when the parameter equals <see cref="Value"/> (for a trigger: when it is set).</summary>
public readonly record struct TransitionCondition(string Parameter, int ParameterIndex, bool Value);
