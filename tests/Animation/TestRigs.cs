using System.Numerics;
using Engine.Core;

namespace Tests.Animation;

/// <summary>Small models for animation tests.</summary>
internal static class TestRigs
{
    /// <summary>A character: root, "Hips" one unit up, and its limb children placed around it.</summary>
    public static SceneObject Humanoid(string name = "Hero")
    {
        var root = new SceneObject(name);
        var hips = new SceneObject("Hips", parent: root.Transform);
        hips.Transform.LocalPosition = new Vector3(0, 1f, 0);
        Part("Torso", hips, new Vector3(0, 0.3f, 0));
        Part("Head", hips, new Vector3(0, 0.75f, 0));
        Part("ArmL", hips, new Vector3(-0.3f, 0.6f, 0));
        Part("ArmR", hips, new Vector3(0.3f, 0.6f, 0));
        Part("LegL", hips, new Vector3(-0.12f, 0, 0));
        Part("LegR", hips, new Vector3(0.12f, 0, 0));
        return root;
    }

    public static Transform Part(string name, SceneObject parent, Vector3 position)
    {
        var part = new SceneObject(name, parent: parent.Transform);
        part.Transform.LocalPosition = position;
        return part.Transform;
    }

    public static Transform Find(SceneObject root, string path)
    {
        var t = root.Transform;
        foreach (var name in path.Split('/')) t = t.Find(name) ?? throw new InvalidOperationException(path);
        return t;
    }

    /// <summary>The angle in degrees a part is turned away from identity.</summary>
    public static float TurnDegrees(Transform t) => MathUtil.Angle(Quaternion.Identity, t.LocalRotation);
}
