using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// The parts under one animated root, found by path once and remembered, with their rest poses
/// captured when the rig is made (before any clip moved them).
/// </summary>
public sealed class AnimationRig
{
    private readonly Dictionary<Transform, RigPart> parts = new();
    private readonly Dictionary<string, RigPart?> byPath = new();

    internal AnimationRig(Transform root)
    {
        Root = root;
        CaptureRest(root);
    }

    public Transform Root { get; }

    /// <summary>
    /// The part at <paramref name="path"/> ("" is the root, "Hips/LegL" a grandchild), or null. A path
    /// that does not match exactly falls back to the first descendant named like its last segment,
    /// so a clip still fits a rig that nests a part one level differently.
    /// </summary>
    public RigPart? Resolve(string path)
    {
        if (byPath.TryGetValue(path, out var cached)) return cached;
        var transform = FindExact(path) ?? FindByLeafName(Root, path[(path.LastIndexOf('/') + 1)..]);
        RigPart? part = transform == null ? null : PartFor(transform);
        byPath[path] = part;
        return part;
    }

    private Transform? FindExact(string path)
    {
        if (path.Length == 0) return Root;
        string[] segments = path.Split('/');
        var found = Walk(Root, segments, 0);
        // A clip authored for the model's root may be played on its top part ("Hips/LegL" on Hips).
        if (found == null && segments[0] == Root.Object.Name) found = Walk(Root, segments, 1);
        return found;
    }

    private static Transform? Walk(Transform from, string[] segments, int start)
    {
        var t = from;
        for (int i = start; i < segments.Length && t != null; i++) t = t.Find(segments[i]);
        return t;
    }

    private static Transform? FindByLeafName(Transform under, string name)
    {
        if (name.Length == 0) return null;
        foreach (var child in under.Children)
        {
            if (child.Object.Name == name) return child;
            var deeper = FindByLeafName(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    private RigPart PartFor(Transform transform)
    {
        if (!parts.TryGetValue(transform, out var part))
        {
            // A part added to the model after the rig was made: its present pose is its rest.
            part = new RigPart(transform);
            parts[transform] = part;
        }
        return part;
    }

    private void CaptureRest(Transform t)
    {
        parts[t] = new RigPart(t);
        foreach (var child in t.Children) CaptureRest(child);
    }
}
