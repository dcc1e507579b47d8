using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Animation;

/// <summary>The rig of each animated root in this runtime, made the first time the root is sampled.</summary>
public sealed class AnimationRigs : IRuntimeSystem
{
    private readonly ConditionalWeakTable<Transform, AnimationRig> rigs = new();

    public static AnimationRig For(Transform root) => Runtime.Current.Service<AnimationRigs>().Get(root);

    public AnimationRig Get(Transform root) => rigs.GetValue(root, static r => new AnimationRig(r));
}
