/*
 * Forwards each call to the SceneLoader of whichever runtime is current, looked up afresh each
 * time, so no state is held here. Load and LoadAsync only queue a registered scene: the switch
 * happens in the loader's EndOfFrame, so Active still returns the old scene right after either
 * call.
 */
namespace Engine.Core;

/// <summary>Static access to the running runtime's <see cref="SceneLoader"/>.</summary>
public static class Scenes
{
    private static SceneLoader Loader => Runtime.Current.Scenes;

    public static Scene Active => Loader.Active;
    public static void Register(string name, Action<Scene> build) => Loader.Register(name, build);
    public static void Load(string name) => Loader.Load(name);
    public static SceneLoadOperation LoadAsync(string name) => Loader.LoadAsync(name);
    public static void KeepAcrossLoads(SceneObject obj) => Loader.KeepAcrossLoads(obj);
    public static AsyncOperation UnloadUnusedAssets() => Loader.UnloadUnusedAssets();
    public static void ReclaimMemory() => Loader.ReclaimMemory();
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Loader.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Loader.FindObjectsOfType<T>(includeInactive);
}
