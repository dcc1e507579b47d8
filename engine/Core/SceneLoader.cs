namespace Engine.Core;

/// <summary>
/// Registered scene builders, the active scene, and the scene of objects that survive loads.
/// A load replaces the active scene at the end of the frame (synchronous) or over the next two
/// frames (asynchronous). Reach it through <see cref="Scenes"/>.
/// </summary>
public sealed class SceneLoader
{
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> asyncLoads = new();
    private readonly List<AsyncOperation> assetUnloads = new();
    private string? pendingLoad;
    private Scene? building;

    public Scene Active { get; private set; }
    /// <summary>Objects kept across scene loads live here.</summary>
    public Scene Persistent { get; }

    /// <summary>Raised after a scene has replaced the active one and its objects are awake.</summary>
    public event Action<Scene>? Loaded;

    /// <summary>Unused-asset unloads call this so that caches can drop what no scene uses.</summary>
    public event Action? UnloadingUnusedAssets;

    internal SceneLoader()
    {
        Persistent = new Scene("Persistent") { IsAwake = true };
        Active = new Scene("Untitled") { IsAwake = true };
    }

    internal Scene? DefaultSceneForNewObjects => building ?? Active;

    public void Register(string name, Action<Scene> build) => builders[name] = build;

    /// <summary>Replaces the active scene with a fresh build of <paramref name="name"/> at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!Require(name)) return;
        pendingLoad = name;
    }

    public SceneLoadOperation LoadAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!Require(name))
        {
            // An unknown scene never loads; the operation stays not done, like a stalled load.
            return op;
        }
        asyncLoads.Add(op);
        return op;
    }

    /// <summary>Moves the root of <paramref name="obj"/> to the scene that survives loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        if (root.Object.IsTemplate) return;
        root.Object.AttachAsRoot(Persistent);
        // While a scene is being built its objects start with it; otherwise they start now.
        if (building == null) root.Object.RefreshActive();
    }

    /// <summary>Releases cached assets no scene uses; done in the following frame.</summary>
    public AsyncOperation UnloadUnusedAssets()
    {
        var op = new AsyncOperation();
        assetUnloads.Add(op);
        return op;
    }

    /// <summary>Asks the runtime to reclaim unused memory now (a full collection).</summary>
    public void ReclaimMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in LoadedScenes())
            foreach (var obj in scene.AllObjects())
            {
                if (!includeInactive && !obj.ActiveInHierarchy) continue;
                var c = obj.GetComponent<T>();
                if (c != null) return c;
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var scene in LoadedScenes())
            foreach (var obj in scene.AllObjects())
                if (includeInactive || obj.ActiveInHierarchy) obj.GetComponents(found);
        return found;
    }

    internal SceneObject? FindObject(Func<SceneObject, bool> match)
    {
        foreach (var scene in LoadedScenes())
            foreach (var obj in scene.AllObjects())
                if (obj.ActiveInHierarchy && match(obj)) return obj;
        return null;
    }

    public IEnumerable<Scene> LoadedScenes()
    {
        yield return Active;
        yield return Persistent;
    }

    private bool Require(string name)
    {
        if (builders.ContainsKey(name)) return true;
        Log.Error($"Scene '{name}' is not registered; registered scenes: {string.Join(", ", builders.Keys)}");
        return false;
    }

    /// <summary>End-of-frame work: finishes asset unloads, advances asynchronous loads, applies a synchronous load.</summary>
    internal void EndOfFrame()
    {
        if (assetUnloads.Count > 0)
        {
            UnloadingUnusedAssets?.Invoke();
            foreach (var op in assetUnloads) { op.Progress = 1; op.IsDone = true; }
            assetUnloads.Clear();
        }

        if (pendingLoad != null)
        {
            string name = pendingLoad;
            pendingLoad = null;
            SwitchTo(Build(name));
        }

        if (asyncLoads.Count > 0)
        {
            var op = asyncLoads[0];
            if (op.Built == null)
            {
                op.Built = Build(op.SceneName);
                op.Progress = 0.9f;
            }
            else
            {
                asyncLoads.RemoveAt(0);
                SwitchTo(op.Built);
                op.Progress = 1f;
                op.IsDone = true;
            }
        }
    }

    private Scene Build(string name)
    {
        var scene = new Scene(name);
        var previous = building;
        building = scene;
        try { builders[name](scene); }
        catch (Exception e) { Log.Exception(e, $"Building scene '{name}' failed"); }
        finally { building = previous; }
        return scene;
    }

    private void SwitchTo(Scene next)
    {
        var old = Active;
        foreach (var root in old.Roots.ToArray()) root.DestroyNow();
        Active = next;
        next.IsAwake = true;
        foreach (var root in Persistent.Roots.ToArray()) root.RefreshActive();
        foreach (var root in next.Roots.ToArray()) root.RefreshActive();
        Log.Info($"Scene '{next.Name}' loaded");
        // A failing handler must not leave the load unfinished or skip the rest of the frame.
        try { Loaded?.Invoke(next); }
        catch (Exception e) { Log.Exception(e, $"Loaded handler of scene '{next.Name}'"); }
    }

    /// <summary>Destroys every object of every scene (the runtime is shutting down).</summary>
    internal void UnloadAll()
    {
        foreach (var root in Active.Roots.ToArray()) root.DestroyNow();
        foreach (var root in Persistent.Roots.ToArray()) root.DestroyNow();
        foreach (var op in asyncLoads)
            if (op.Built != null) foreach (var root in op.Built.Roots.ToArray()) root.DestroyNow();
        asyncLoads.Clear();
    }
}
