namespace Engine.Analytics;

/// <summary>One custom event: its name and the runtime's unscaled time when it was recorded.</summary>
public readonly record struct CustomEvent(string Name, float UnscaledTime);
