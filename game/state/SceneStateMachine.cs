using Engine.Core;

namespace Game.State;

/// <summary>
/// Moves the app between scenes behind a loading image: reclaim memory, load the requested scene
/// asynchronously, unload unused assets, record the scene as current, reclaim memory again. One
/// step runs per frame. It lives in the first scene and survives every load.
/// </summary>
public sealed class SceneStateMachine : Component
{
    public enum SceneState { reset, preload, load, unload, postlaod, ready, run, count }

    /// <summary>The live machine, kept by the runtime.</summary>
    public static SceneStateMachine? sceneStateMachine
    {
        get => RuntimeSlot<SceneStateMachine>.Current.Value;
        set => RuntimeSlot<SceneStateMachine>.Current.Value = value;
    }

    /// <summary>The loading image, shown while a load is under way.</summary>
    public SceneObject? img;

    [NonSerialized] public SceneLoadOperation? newScene;
    [NonSerialized] public AsyncOperation? unloadAssets;
    public string currentSceneName = "";
    public string NextSceneName = "";
    public SceneState nextStateIs;
    [NonSerialized] public Action?[]? updateDelegates;

    /// <summary>The scene the load under way is for; recorded as current when it finishes.</summary>
    [NonSerialized] private string loadingSceneName = "";

    /// <summary>Requests a change to <paramref name="sceneName"/>; ignored without a machine or for the current scene.</summary>
    public static void SwitchScene(string sceneName)
    {
        var machine = sceneStateMachine;
        if (machine != null && !string.Equals(machine.currentSceneName, sceneName, StringComparison.Ordinal))
            machine.NextSceneName = sceneName;
    }

    protected override void OnCreated()
    {
        sceneStateMachine = this;
        Scenes.KeepAcrossLoads(Object);
        updateDelegates = new Action?[(int)SceneState.count];
        updateDelegates[(int)SceneState.reset] = UpdateSceneReset;
        updateDelegates[(int)SceneState.preload] = UpdateScenePreload;
        updateDelegates[(int)SceneState.load] = UpdateSceneLoad;
        updateDelegates[(int)SceneState.unload] = UpdateSceneUnload;
        updateDelegates[(int)SceneState.postlaod] = UpdateScenePostload;
        updateDelegates[(int)SceneState.ready] = UpdateSceneReady;
        updateDelegates[(int)SceneState.run] = UpdateSceneRun;
        nextStateIs = SceneState.reset;
        NextSceneName = "MainMenu";
    }

    protected override void OnFrame()
    {
        var table = updateDelegates;
        if (table == null) return;
        int index = (int)nextStateIs;
        if (index >= 0 && index < table.Length) table[index]?.Invoke();
    }

    protected override void OnDestroyed()
    {
        if (updateDelegates != null)
        {
            Array.Clear(updateDelegates);
            updateDelegates = null;
        }
        if (sceneStateMachine == this) sceneStateMachine = null;
    }

    private void UpdateSceneReset()
    {
        Scenes.ReclaimMemory();
        nextStateIs = SceneState.preload;
    }

    private void UpdateScenePreload()
    {
        loadingSceneName = NextSceneName;
        newScene = Scenes.LoadAsync(loadingSceneName);
        nextStateIs = SceneState.load;
    }

    private void UpdateSceneLoad()
    {
        if (newScene != null && !newScene.IsDone)
        {
            img?.SetActive(true);
        }
        else
        {
            img?.SetActive(false);
            nextStateIs = SceneState.unload;
        }
    }

    private void UpdateSceneUnload()
    {
        if (unloadAssets == null)
        {
            unloadAssets = Scenes.UnloadUnusedAssets();
        }
        else if (unloadAssets.IsDone)
        {
            unloadAssets = null;
            nextStateIs = SceneState.postlaod;
        }
    }

    private void UpdateScenePostload()
    {
        // The scene that was loaded becomes current; a request made during the change differs
        // from it, so the run state serves that request next instead of losing it.
        currentSceneName = loadingSceneName;
        nextStateIs = SceneState.ready;
    }

    private void UpdateSceneReady()
    {
        Scenes.ReclaimMemory();
        nextStateIs = SceneState.run;
    }

    private void UpdateSceneRun()
    {
        if (!string.Equals(currentSceneName, NextSceneName, StringComparison.Ordinal))
            nextStateIs = SceneState.reset;
    }
}
