namespace Engine.Core;

/// <summary>
/// A service that the frame loop drives beside the components (physics, UI events, tweens,
/// web requests, drawing). Each hook has an empty default.
/// </summary>
public interface IRuntimeSystem
{
    /// <summary>After input is read, before any step: pointer events, finished web requests.</summary>
    void BeforeSteps() { }
    /// <summary>Once per physics step, after the components' physics steps.</summary>
    void PhysicsStep(float fixedDeltaTime) { }
    /// <summary>Just before the components' frame steps, in the same place of the frame: steppers of many objects at once.</summary>
    void FrameSteps() { }
    /// <summary>After the frame steps and routines, before the late steps: tweens.</summary>
    void AfterFrameSteps() { }
    /// <summary>At the very end of the frame, after destroyed objects are gone and loads applied.</summary>
    void EndOfFrame() { }
    /// <summary>The active scene is about to be replaced or the runtime is shutting down.</summary>
    void Shutdown() { }
}
