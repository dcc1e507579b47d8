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
    [NonSerialized] private Transform? self;
    // The rotation that faces the next point, worked out once per leg: walking straight at a point
    // keeps the way to it, so it is only worked out again when the point or this object moved otherwise.
    [NonSerialized] private Quaternion facing;
    [NonSerialized] private Vector3 facingTarget;
    [NonSerialized] private Vector3 movedTo;
    [NonSerialized] private bool hasFacing;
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
        hasFacing = false;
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
        // The object's own transform, kept: a step reads it and the next point, nothing else.
        var transform = self ??= Transform;
        Vector3 target = nextPoint.Position;
        Vector3 position = transform.Position;
        if (fastRotate)
        {
            transform.LookAt(target);
        }
        else
        {
            Vector3 heading = target - position;
            if (heading.LengthSquared() > 1e-12f)
            {
                if (!hasFacing || target != facingTarget || position != movedTo)
                {
                    facing = MathUtil.LookRotation(heading);
                    facingTarget = target;
                    hasFacing = true;
                }
                transform.Rotation = MathUtil.Nlerp(transform.Rotation, facing, 0.5f * dt);
            }
        }
        position = MathUtil.MoveTowards(position, target, speed * dt);
        transform.Position = position;
        movedTo = transform.Position;

        // The threshold is applied as sqrt(distance) <= reachedDistance^2, i.e. distance <= reachedDistance^4.
        float distance = Vector3.Distance(position, target);
        if (MathF.Sqrt(distance) <= reachedDistance * reachedDistance)
        {
            enumerator!.MoveNext();
            nextPoint = enumerator.Current;
        }
    }
}
