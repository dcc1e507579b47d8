namespace Engine.Core;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>False while the scene is being built; its objects' components start once it wakes.</summary>
    public bool IsAwake { get; internal set; }

    internal Scene(string name) => Name = name;

    // Membership is a flag on the object (a root belongs to its own scene only), so building a
    // scene of many objects stays linear and a child made under a parent costs no lookup.
    internal bool HasRoot(SceneObject obj) => obj.isRoot && obj.Scene == this;

    internal void AddRoot(SceneObject obj)
    {
        if (obj.isRoot) return;
        obj.isRoot = true;
        roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        if (!HasRoot(obj)) return;
        obj.isRoot = false;
        // The roots that leave most often are the newest (parented just after creation) and,
        // when a scene is torn down, the oldest: look at the front, then search from the end.
        roots.RemoveAt(ReferenceEquals(roots[0], obj) ? 0 : roots.LastIndexOf(obj));
    }

    /// <summary>Every object of the scene, parents before children.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.Object;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    public override string ToString() => Name;
}
