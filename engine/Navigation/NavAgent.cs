using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// Walks this object along paths on the navigation grid: speeds up, turns to face where it goes,
/// keeps to the ground height and brakes to stop within <see cref="StoppingDistance"/> of the
/// goal. Paths are planned at once; when the grid changes the agent plans again. A step costs the
/// same however long the path: the distance left is kept per corner, and an agent already facing
/// its way does not turn again. Agents are stepped together by <see cref="NavAgents"/>, just before
/// the components' frame steps, unless their owner steps them.
/// </summary>
public sealed class NavAgent : Component, ISlotListMember
{
    [NonSerialized] private List<Vector3> corners = new();
    /// <summary>Per corner, the flat length of the path from it to the goal.</summary>
    [NonSerialized] private List<float> lengthAfter = new();
    [NonSerialized] private NavigationGrid? grid;
    [NonSerialized] private Transform? self;
    /// <summary>The corner being walked to and the path's length after it, kept beside the rest so a step reads no lists.</summary>
    [NonSerialized] private Vector3 nextCorner;
    [NonSerialized] private float lengthAfterNext;
    [NonSerialized] private bool atLastCorner;
    /// <summary>The grid cell the agent last stood on, for which version of the grid, and its height.</summary>
    [NonSerialized] private int groundCell = -1;
    [NonSerialized] private int groundVersion;
    [NonSerialized] private float groundHeight;
    /// <summary>
    /// The rotation this agent last turned to while facing fully along its way to the corner
    /// <see cref="facedCorner"/> (-1: none). Walking on towards the same corner from where it last
    /// put itself keeps that way, so a step that finds the rotation, the corner and the start
    /// unchanged skips the turn. Comparing the step's own direction instead would turn the agent
    /// again on most steps far from the origin, where rounding the positions bends each step's
    /// direction slightly.
    /// </summary>
    [NonSerialized] private Quaternion facedRotation;
    [NonSerialized] private int facedCorner = -1;
    /// <summary>Where the agent's last step put it.</summary>
    [NonSerialized] private Vector3 movedTo;
    /// <summary>The rotation facing along the way to the corner <see cref="legCorner"/> (-1: none), worked out once per leg.</summary>
    [NonSerialized] private Quaternion legFacing;
    [NonSerialized] private int legCorner = -1;
    /// <summary>The cosine and sine of half the last turn step, kept while the step stays the same.</summary>
    [NonSerialized] private float turnStep = -1f, cosHalfTurn, sinHalfTurn;
    [NonSerialized] private int next;
    [NonSerialized] private bool hasDestination;
    [NonSerialized] private bool hasPath;
    [NonSerialized] private Vector3 destination;
    [NonSerialized] private float speed;
    [NonSerialized] private int plannedFor = -1;
    /// <summary>Where <see cref="NavAgents"/> holds it, or -1.</summary>
    [NonSerialized] private int listSlot = -1;

    int ISlotListMember.ListSlot { get => listSlot; set => listSlot = value; }
    [NonSerialized] private NavAgents? agents;
    [NonSerialized] private bool steppedByOwner;

    public float Speed { get; set; } = 3.5f;
    /// <summary>Degrees per second; 0 or less turns at once.</summary>
    public float AngularSpeed { get; set; } = 360f;
    /// <summary>Metres per second squared for speeding up and braking; 0 or less moves at full speed and stops dead.</summary>
    public float Acceleration { get; set; } = 8f;
    public float StoppingDistance { get; set; }
    public float Radius { get; set; } = 0.5f;
    /// <summary>Stops moving while set; the path is kept.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Destination { get => destination; set => SetDestination(value); }
    public bool HasPath => hasPath;
    /// <summary>Always false: paths are computed as soon as they are asked for.</summary>
    public bool PathPending => false;
    public Vector3 Velocity { get; private set; }
    /// <summary>The path's corners, from where it started to the goal.</summary>
    public IReadOnlyList<Vector3> Path => corners;

    /// <summary>Distance left along the path, on the ground plane; 0 with no path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!hasPath) return 0f;
            return Flat(nextCorner - Self.Position) + lengthAfterNext;
        }
    }

    /// <summary>Plans a path to <paramref name="target"/>; false when none reaches it (the agent then has no path).</summary>
    public bool SetDestination(Vector3 target)
    {
        var grid = Grid;
        if (hasDestination && target == destination && plannedFor == grid.Version) return hasPath;
        destination = target;
        hasDestination = true;
        return Plan(grid);
    }

    /// <summary>Drops the path and the destination.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        hasPath = false;
        facedCorner = legCorner = -1;
        corners.Clear();
        lengthAfter.Clear();
        ResetMotion();
    }

    /// <summary>Moves the agent at once to the walkable point nearest <paramref name="position"/>, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        bool onGround = Grid.TryGetNearestWalkable(position, Radius, out var placed);
        Transform.Position = onGround ? placed : position;
        return onGround;
    }

    /// <summary>
    /// When set, the runtime does not step the agent: its owner calls <see cref="Step"/> once a
    /// frame, next to its own work on the same enemy, and stops setting it when it stops doing so.
    /// </summary>
    public bool SteppedByOwner
    {
        get => steppedByOwner;
        set
        {
            if (steppedByOwner == value) return;
            steppedByOwner = value;
            if (value) agents?.Remove(this);
            else if (IsActiveAndEnabled) Join();
        }
    }

    protected internal override void OnActivated()
    {
        if (!steppedByOwner) Join();
    }

    protected internal override void OnDeactivated() => agents?.Remove(this);

    private void Join() => (agents = Runtime.Current.Service<NavAgents>()).Add(this);

    /// <summary>One frame of walking; <see cref="NavAgents"/> calls it, or the owner when <see cref="SteppedByOwner"/>.</summary>
    public void Step()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var grid = Grid;
        if (hasDestination && plannedFor != grid.Version) Plan(grid);
        float left = hasPath ? RemainingDistance - StoppingDistance : 0f;
        if (IsStopped || left <= 1e-4f)
        {
            ResetMotion();
            return;
        }
        if (Acceleration > 0f)
        {
            // Never faster than lets it brake to a stop in the distance left.
            float wanted = MathF.Min(Speed, MathF.Sqrt(2f * Acceleration * left));
            speed = speed < wanted ? MathF.Min(wanted, speed + Acceleration * dt) : wanted;
        }
        else
        {
            speed = Speed;
        }

        var transform = Self;
        Vector3 start = transform.Position;
        int corner = next;
        Vector3 position = Advance(start, MathF.Min(speed * dt, left));
        int cell = grid.GroundCell(position);
        if (cell >= 0)
        {
            if (cell != groundCell || groundVersion != grid.Version)
            {
                groundCell = cell;
                groundVersion = grid.Version;
                groundHeight = grid.CellHeight(cell);
            }
            position.Y = groundHeight;
        }
        transform.Position = position;
        Vector3 motion = position - start;
        Velocity = motion / dt;
        // The way: to the corner when the whole step went towards it (the same in exact terms as the
        // step itself, but rounded far less, the corner being metres away, not a step's centimetres).
        bool toCorner = next == corner;
        Vector3 way = toCorner ? nextCorner - start : motion;
        // Straight on: towards the same corner from where the last step left it.
        bool straight = toCorner && start == movedTo;
        movedTo = transform.Position;
        if (motion.X * motion.X + motion.Z * motion.Z >= 1e-10f) Face(way, dt, straight);
    }

    // The grid of the runtime this agent lives in; one runtime is current at a time.
    private NavigationGrid Grid => grid ??= NavigationGrid.Current;

    private Transform Self => self ??= Transform;

    private bool Plan(NavigationGrid grid)
    {
        hasPath = grid.FindPath(Transform.Position, destination, Radius, corners);
        plannedFor = grid.Version;
        facedCorner = legCorner = -1;
        next = Math.Min(1, corners.Count - 1);
        lengthAfter.Clear();
        for (int i = 0; i < corners.Count; i++) lengthAfter.Add(0f);
        for (int i = corners.Count - 2; i >= 0; i--) lengthAfter[i] = lengthAfter[i + 1] + Flat(corners[i + 1] - corners[i]);
        if (hasPath) TakeCorner();
        if (!hasPath) ResetMotion();
        return hasPath;
    }

    private void TakeCorner()
    {
        nextCorner = corners[next];
        lengthAfterNext = lengthAfter[next];
        atLastCorner = next == corners.Count - 1;
    }

    private void ResetMotion()
    {
        Velocity = Vector3.Zero;
        speed = 0f;
    }

    /// <summary>Moves <paramref name="distance"/> along the path on the ground plane, passing corners as it reaches them.</summary>
    private Vector3 Advance(Vector3 from, float distance)
    {
        var p = new Vector2(from.X, from.Z);
        while (distance > 0f)
        {
            var corner = new Vector2(nextCorner.X, nextCorner.Z);
            float toCorner = Vector2.Distance(p, corner);
            if (toCorner > distance)
            {
                p += (corner - p) / toCorner * distance;
                break;
            }
            p = corner;
            distance -= toCorner;
            if (atLastCorner) break;
            next++;
            TakeCorner();
        }
        return new Vector3(p.X, from.Y, p.Y);
    }

    /// <summary>Turns towards <paramref name="way"/> after a step that moved the agent.</summary>
    private void Face(Vector3 way, float dt, bool straight)
    {
        way.Y = 0f;
        var transform = Self;
        Quaternion rotation = transform.Rotation;
        // Along a straight stretch the way stays put: once turned to it there is nothing to do.
        if (straight && facedCorner == next && rotation == facedRotation) return;
        Quaternion facing;
        if (straight && legCorner == next)
        {
            facing = legFacing;
        }
        else
        {
            facing = MathUtil.LookRotation(way);
            legFacing = facing;
            legCorner = straight ? next : -1;
        }
        bool reached = AngularSpeed <= 0f || TurnTowards(ref rotation, facing, AngularSpeed * dt);
        transform.Rotation = reached ? facing : rotation;
        // A step that passed a corner faced the cut across it, not the way on to the next corner.
        facedCorner = reached && straight ? next : -1;
        if (reached) facedRotation = transform.Rotation;
    }

    /// <summary>
    /// Turns <paramref name="rotation"/> by <paramref name="stepDegrees"/> towards <paramref name="facing"/>
    /// along the shortest arc (a spherical interpolation by that angle); true, leaving it as it was,
    /// when the facing is within the step. Only square roots per call: the step's half-angle sine and
    /// cosine are kept while the step stays the same, as it does frame after frame.
    /// </summary>
    private bool TurnTowards(ref Quaternion rotation, Quaternion facing, float stepDegrees)
    {
        // Both are unit rotations: the transform keeps its rotation normalised, and so is a facing.
        float cosHalf = Quaternion.Dot(rotation, facing);
        if (cosHalf < 0f)
        {
            facing = -facing;
            cosHalf = -cosHalf;
        }
        if (stepDegrees != turnStep)
        {
            turnStep = stepDegrees;
            float half = stepDegrees * 0.5f * MathUtil.Deg2Rad;
            cosHalfTurn = MathF.Cos(half);
            sinHalfTurn = MathF.Sin(half);
        }
        if (cosHalf > 0.999999f || cosHalf >= cosHalfTurn) return true;
        float sinHalf = MathF.Sqrt(1f - cosHalf * cosHalf);
        float towards = sinHalfTurn / sinHalf;
        rotation = rotation * (cosHalfTurn - cosHalf * towards) + facing * towards;
        return false;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
