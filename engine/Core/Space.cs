namespace Engine.Core;

/// <summary>Whether a move or turn is taken along an object's own axes or the world's.</summary>
public enum Space { Self, World }
