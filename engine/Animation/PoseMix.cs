namespace Engine.Animation;

/// <summary>
/// Mixes several clips into one pose by sampling them in turn: each blends into what the earlier
/// ones left by its share of the weight so far. The result is the weighted average of the clips;
/// when the weights add up to less than 1, the present pose keeps the rest.
/// </summary>
internal struct PoseMix
{
    private float mass;

    public PoseMix(float totalWeight) => mass = MathF.Max(0f, 1f - totalWeight);

    public void Add(AnimationClip clip, AnimationRig rig, float time, float weight)
    {
        if (!(weight > 0f)) return;
        mass += weight;
        clip.Sample(rig, time, weight / mass);
    }
}
