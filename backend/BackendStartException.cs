namespace Backend;

/// <summary>The backend cannot start with these settings (its store cannot be reached or prepared).</summary>
public sealed class BackendStartException(string message, Exception inner) : Exception(message, inner);
