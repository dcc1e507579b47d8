using Engine.Core;

namespace customWaypoint;

/// <summary>
/// Moves its object along a <see cref="PathManager"/> path, back and forth for as long as it is
/// active. <see cref="PathFollowers"/> steps it with every other follower, just before the components' frame steps (one
/// activated during those steps walks from the next frame on).
/// </summary>
public sealed class Platform : Component
{
    public PathManager? _PathManager;
    // Where it is on the path it set off on, by value: setting off allocates nothing.
    [NonSerialized] private PathWalk walk;
    [NonSerialized] private PathManager? walking;
    [NonSerialized] private bool walkStarted;
    private float speedValue;
    private float reachedDistanceValue = 0.5f;
    private bool fastRotateValue;
    [NonSerialized] private Transform? next;
    [NonSerialized] private bool setOff;
    /// <summary>Where <see cref="PathFollowers"/> holds it, or -1.</summary>
    [NonSerialized] internal int slot = -1;
    /// <summary>The step state while not held by <see cref="PathFollowers"/>; while held, the manager's copy counts.</summary>
    [NonSerialized] internal FollowerLeg leg;

    public float speed { get => speedValue; set { speedValue = value; Leg.Speed = value; } }
    public float reachedDistance { get => reachedDistanceValue; set { reachedDistanceValue = value; Leg.ReachedDistance = value; } }
    /// <summary>Turns to face the next point at once instead of turning towards it gradually.</summary>
    public bool fastRotate { get => fastRotateValue; set { fastRotateValue = value; Leg.FastRotate = value; } }

    /// <summary>The point being walked to; null before setting off or when the path gave none.</summary>
    public Transform? nextPoint
    {
        get => next;
        private set
        {
            next = value;
            if (slot >= 0) followers!.SetPoint(slot, value);
        }
    }

    [NonSerialized] private PathFollowers? followers;

    private ref FollowerLeg Leg
    {
        get
        {
            if (slot >= 0) return ref followers!.Leg(slot);
            return ref leg;
        }
    }

    protected override void OnActivated()
    {
        leg.Speed = speedValue;
        leg.ReachedDistance = reachedDistanceValue;
        leg.FastRotate = fastRotateValue;
        followers = Runtime.Current.Service<PathFollowers>();
        followers.Add(this);
    }

    protected override void OnDeactivated() => followers?.Remove(this);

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
        walking = null;
        walkStarted = false;
        nextPoint = null;
        Leg.HasFacing = false;
        if (setOff) SetOff();
    }

    /// <summary>Walks on to the path's next point, the current one reached.</summary>
    internal void NextPoint()
    {
        nextPoint = walkStarted ? walk.Next(walking!) : null;
    }

    private void SetOff()
    {
        if (_PathManager == null)
        {
            Log.Error("Path is null");
            return;
        }
        walking = _PathManager;
        walkStarted = walk.Start(walking, out var first);
        if (!walkStarted || first == null)
        {
            Log.Error("Current is Null");
            return;
        }
        Transform.Position = first.Position;
        nextPoint = walk.Next(walking);
    }
}
