namespace Engine.Animation;

/// <summary>Whether an animator poses its model every frame or only while the model may be on screen.</summary>
public enum AnimatorCullingMode
{
    AlwaysAnimate = 0,
    /// <summary>The state machine and clock run every frame; the pose is written only while the model may be seen.</summary>
    CullUpdateTransforms = 1,
}
