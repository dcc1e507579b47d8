using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// The parts under one animated root, found by path once and remembered. A part's rest pose is
/// its local pose when a clip of this rig first reaches it (before any clip of the rig moved it),
/// so a model that is never posed (out of view) keeps nothing.
/// </summary>
public sealed class AnimationRig
{
    private RigPart[] parts = [];
    private int partCount;
    private Dictionary<string, RigPart?>? byPath;

    internal AnimationRig(Transform root) => Root = root;

    public Transform Root { get; }

    /// <summary>
    /// The part at <paramref name="path"/> ("" is the root, "Hips/LegL" a grandchild), or null. A path
    /// that does not match exactly falls back to the first descendant named like its last segment,
    /// so a clip still fits a rig that nests a part one level differently.
    /// </summary>
    public RigPart? Resolve(string path)
    {
        byPath ??= new Dictionary<string, RigPart?>(StringComparer.Ordinal);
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

    /// <summary>One part per transform, whatever path reached it, so its rest is taken once.</summary>
    private RigPart PartFor(Transform transform)
    {
        for (int i = 0; i < partCount; i++)
            if (parts[i].Transform == transform) return parts[i];
        if (partCount == parts.Length) Array.Resize(ref parts, Math.Max(8, partCount * 2));
        var part = new RigPart(transform);
        parts[partCount++] = part;
        return part;
    }
}
