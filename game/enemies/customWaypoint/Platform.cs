using System.Numerics;
using Engine.Core;
using Game.Enemies;

namespace customWaypoint;

/// <summary>Moves its object along a <see cref="PathManager"/> path, back and forth for as long as it is active.</summary>
public sealed class Platform : Component
{
    public PathManager? _PathManager;
    [NonSerialized] public Transform? nextPoint;
    public float speed;
    public float reachedDistance = 0.5f;
    public bool fastRotate;
    [NonSerialized] public IEnumerator<Transform>? enumerator;
    [NonSerialized] private bool setOff;

    protected override void OnFirstActivated()
    {
        setOff = true;
        SetOff();
    }

    /// <summary>
    /// Puts the follower on <paramref name="path"/> from its first point, as if it had never moved:
    /// at once when it has already set off on a path, else at its first step.
    /// </summary>
    public void Restart(PathManager path)
    {
        _PathManager = path;
        enumerator = null;
        nextPoint = null;
        if (setOff) SetOff();
    }

    private void SetOff()
    {
        if (_PathManager == null)
        {
            Log.Error("Path is null");
            return;
        }
        enumerator = _PathManager.GetEnumerator();
        if (!enumerator.MoveNext() || enumerator.Current == null)
        {
            Log.Error("Current is Null");
            return;
        }
        Transform.Position = enumerator.Current.Position;
        enumerator.MoveNext();
        nextPoint = enumerator.Current;
    }

    protected override void OnFrame()
    {
        if (nextPoint == null) return;
        float dt = Time.DeltaTime;
        Vector3 target = nextPoint.Position;
        if (fastRotate)
        {
            Transform.LookAt(target);
        }
        else
        {
            Vector3 heading = target - Transform.Position;
            if (heading.LengthSquared() > 1e-12f)
                Transform.Rotation = MathUtil.Nlerp(Transform.Rotation, MathUtil.LookRotation(heading), 0.5f * dt);
        }
        Transform.Position = MathUtil.MoveTowards(Transform.Position, target, speed * dt);

        // The threshold is applied as sqrt(distance) <= reachedDistance^2, i.e. distance <= reachedDistance^4.
        float distance = Vector3.Distance(Transform.Position, target);
        if (MathF.Sqrt(distance) <= reachedDistance * reachedDistance)
        {
            enumerator!.MoveNext();
            nextPoint = enumerator.Current;
        }
    }
}
