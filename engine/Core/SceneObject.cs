using System.Numerics;

namespace Engine.Core;

/// <summary>
/// An object of a scene: name, tag, layer, an active flag, a transform in a hierarchy and a list
/// of components. An object that belongs to no scene is a template: its components never run,
/// and <see cref="Instantiate(SceneObject, Transform?)"/> copies it into the active scene.
/// </summary>
public sealed class SceneObject : ILiveListOwner<Component>
{
    private Component[]? components;
    private int componentCount;
    private bool activeSelf = true;
    private Scene? scene;
    /// <summary>Whether it is one of its scene's roots (kept by the scene).</summary>
    internal bool isRoot;

    public string Name { get; set; }
    private string tag = Tags.Untagged;
    private int layer;

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            tag = value;
            for (int i = 0; i < componentCount; i++)
                if (components![i] is ITagObserver observer) observer.OnTagChanged();
        }
    }

    /// <summary>Layer index 0 to 31, tested against layer masks by physics queries.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            // The physics world files colliders by layer (a vehicle moves its own out of its rays' way every step).
            for (int i = 0; i < componentCount; i++)
                if (components![i] is Physics.Collider collider) collider.LayerChanged();
        }
    }
    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; private set; }
    public bool IsTemplate => scene == null;
    public Scene? Scene => scene;
    public LiveList<Component> Components => new(this);
    int ILiveListOwner<Component>.LiveCount => componentCount;
    Component ILiveListOwner<Component>.LiveAt(int index) => SmallList.At(components, componentCount, index);

    /// <summary>Creates an object in the scene being built, or else the active scene.</summary>
    public SceneObject(string name = "Object", Transform? transform = null, Transform? parent = null)
        : this(name, transform, Runtime.Current.Scenes.DefaultSceneForNewObjects, parent) { }

    private SceneObject(string name, Transform? transform, Scene? scene, Transform? parent)
    {
        Name = name;
        if (transform == null && parent != null)
        {
            // A fresh child is linked under its parent directly: it is no root, and has no
            // component or child to wake, so it is simply as active as its parent.
            Transform = new Transform { Object = this };
            Transform.LinkUnder(parent);
            this.scene = parent.Object.scene;
            ActiveInHierarchy = parent.Object.ActiveInHierarchy;
            return;
        }
        Transform = transform ?? new Transform();
        Transform.Object = this;
        if (parent != null)
        {
            this.scene = parent.Object.scene;
            Transform.SetParent(parent, false);
        }
        else
        {
            this.scene = scene;
            scene?.AddRoot(this);
        }
        RefreshActive();
    }

    /// <summary>Creates a template: an object outside every scene, used only to be instantiated.</summary>
    public static SceneObject CreateTemplate(string name, Transform? transform = null, Transform? parent = null) =>
        new(name, transform, null, parent);

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        RefreshActive();
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Puts this object and everything under it on <paramref name="layer"/>.</summary>
    public void SetLayerInChildren(int layer)
    {
        Layer = layer;
        foreach (var child in Transform.Children) child.Object.SetLayerInChildren(layer);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    private Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        c.Object = this;
        SmallList.Add(ref components, ref componentCount, c);
        if (ActiveInHierarchy) ActivateComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < componentCount; i++)
            if (components![i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < componentCount; i++)
            if (components![i] is T t && !components[i].destroyed) into.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Adds this object's and its descendants' components of type <typeparamref name="T"/> to <paramref name="into"/>, parents first.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class =>
        CollectInChildren(into, includeInactive);

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(list);
        foreach (var child in Transform.Children) child.Object.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Object.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject obj) => Runtime.Current.QueueDestroy(obj);

    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool IsAlive(SceneObject? obj) => obj != null && !obj.IsDestroyed;

    /// <summary>The first active object of that name in the loaded scenes.</summary>
    public static SceneObject? Find(string name) => Runtime.Current.Scenes.FindObject(o => o.Name == name);

    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        TemplateCopier.Instantiate(original, parent, null, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        TemplateCopier.Instantiate(original, parent, position, rotation);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.Object, parent);
        return (T)TemplateCopier.Counterpart(original, original.Object, copy);
    }

    // ----- runtime internals -----

    internal void OnParentChanged()
    {
        var root = Transform.Parent?.Object;
        var newScene = root?.scene;
        if (root != null)
        {
            scene?.RemoveRoot(this);
            SetSceneRecursive(newScene);
        }
        else if (scene != null && !scene.HasRoot(this))
        {
            scene.AddRoot(this);
        }
        RefreshActive();
    }

    internal void SetSceneRecursive(Scene? newScene)
    {
        scene = newScene;
        foreach (var child in Transform.Children) child.Object.SetSceneRecursive(newScene);
    }

    internal void AttachAsRoot(Scene target)
    {
        scene?.RemoveRoot(this);
        SetSceneRecursive(target);
        target.AddRoot(this);
    }

    internal void RefreshActive()
    {
        bool parentActive = Transform.Parent == null
            ? scene != null && scene.IsAwake
            : Transform.Parent.Object.ActiveInHierarchy;
        bool shouldBeActive = activeSelf && parentActive && !IsDestroyed;
        if (shouldBeActive == ActiveInHierarchy) return;
        ActiveInHierarchy = shouldBeActive;
        if (shouldBeActive)
        {
            using (var copy = ComponentsCopy())
                for (int i = 0; i < copy.Count; i++)
                {
                    if (!ActiveInHierarchy) return;
                    ActivateComponent(copy[i]);
                }
            using (var children = Transform.ChildrenCopy())
                for (int i = 0; i < children.Count; i++)
                {
                    if (!ActiveInHierarchy) return;
                    children[i].Object.RefreshActive();
                }
        }
        else
        {
            Runtime.Current.Routines.StopAll(this);
            // A callback that reactivates the object has already woken everything again: stop here.
            using (var copy = ComponentsCopy())
                for (int i = 0; i < copy.Count; i++)
                {
                    if (ActiveInHierarchy) return;
                    DeactivateComponent(copy[i]);
                }
            using (var children = Transform.ChildrenCopy())
                for (int i = 0; i < children.Count; i++)
                {
                    if (ActiveInHierarchy) return;
                    children[i].Object.RefreshActive();
                }
        }
    }

    internal void ActivateComponent(Component c)
    {
        if (c.destroyed) return;
        var hooks = c.Hooks;
        if (!c.created)
        {
            c.created = true;
            if (hooks.Created)
            {
                Runtime.Current.Invoke(c, static x => x.OnCreated());
                if (!ActiveInHierarchy || c.destroyed) return;
            }
        }
        if (!c.Enabled || c.activeRegistered) return;
        c.activeRegistered = true;
        if (hooks.Activated)
        {
            Runtime.Current.Invoke(c, static x => x.OnActivated());
            if (!c.activeRegistered) return;
        }
        if (c.started) Runtime.Current.Register(c);
        else Runtime.Current.QueueStart(c);
    }

    internal void DeactivateComponent(Component c)
    {
        if (!c.activeRegistered) return;
        c.activeRegistered = false;
        Runtime.Current.Unregister(c);
        Runtime.Current.Invoke(c, static x => x.OnDeactivated());
    }

    /// <summary>Removes the object now: deactivation, then destroyed calls, children first out.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        activeSelf = false;
        RefreshActive();
        using (var children = Transform.ChildrenCopy())
            for (int i = 0; i < children.Count; i++) children[i].Object.DestroyNow();
        using (var copy = ComponentsCopy())
            for (int i = 0; i < copy.Count; i++) DestroyComponentNow(copy[i]);
        IsDestroyed = true;
        if (Transform.Parent != null) Transform.SetParent(null, false);
        scene?.RemoveRoot(this);
        scene = null;
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        DeactivateComponent(c);
        Runtime.Current.Routines.StopAll(c);
        c.destroyed = true;
        if (c.created) Runtime.Current.Invoke(c, static x => x.OnDestroyed());
        SmallList.Remove(components, ref componentCount, c);
    }

    /// <summary>A copy of the components to walk while callbacks add or remove some; dispose it when done.</summary>
    private PooledCopy<Component> ComponentsCopy() => new(components.AsSpan(0, componentCount));

    internal void AddCopiedComponent(Component c)
    {
        c.Object = this;
        SmallList.Add(ref components, ref componentCount, c);
    }

    public override string ToString() => Name;
}
