namespace Engine.Tweening;

public enum LoopMode
{
    /// <summary>Each play starts again from the start value.</summary>
    Restart,
    /// <summary>Plays alternate: there, back, there...</summary>
    Yoyo,
}
