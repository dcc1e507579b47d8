namespace Engine.Core;

/// <summary>An asynchronous scene load: built in one frame, switched in the next.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    public string SceneName { get; }
    internal Scene? Built;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;
}
