using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Enemies;
using Game.Weapons;
using Engine.Navigation;
using GenaricAISystem;
using customWaypoint;
using Follower = customWaypoint.Platform;

namespace Bench;

/// <summary>
/// Combat cost per frame with 100, 1,000 and 10,000 enemies, headless: the radar sweeping a
/// turning vehicle's cone over standing enemies, enemies walking their paths, enemies patrolling
/// on the navigation grid (humanoid models and animators included), and homing missiles
/// flying among the enemies. Each case is measured in a steady state (no spawns, no hits).
/// </summary>
public static class CombatBench
{
    private const float FieldSize = 400f;

    /// <summary>The cases by name, so one can be run alone (`combat-ai`).</summary>
    public static readonly (string Name, Action<int> Build)[] Cases =
    [
        ("radar", RadarScene),
        ("paths", WalkerScene),
        ("ai", PatrolScene),
        ("missiles", MissileScene),
    ];

    /// <summary>The enemy counts measured when set (`--enemies N` on the command line); else 100, 1,000 and 10,000 (10 on a tiny run).</summary>
    public static int[]? Counts;

    public static void Run() => Run(Cases);

    public static void Run(params (string Name, Action<int> Build)[] cases)
    {
        foreach (int count in Counts ?? BenchSize.Of<int[]>([100, 1_000, 10_000], [10]))
            foreach (var (name, build) in cases)
                Measure(name, count, build);
    }

    private static readonly HashSet<string> Compiled = new();

    private static void Measure(string name, int count, Action<int> build)
    {
        // Small scenes of the same kind first, until a round leaves little to compile (a few dozen
        // methods): the build figure then times building, not the tiered JIT compiling and
        // recompiling the code (the game's own build is compiled ahead of time, and so is this bench).
        if (Compiled.Add(name))
            for (int round = 0; round < BenchSize.Of(12, 0); round++)
            {
                long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
                using (var warm = Runtime.StartHeadless())
                {
                    build(100);
                    warm.RunFrames(60);
                }
                Thread.Sleep(300); // the optimised code is compiled in the background
                if (System.Runtime.JitInfo.GetCompiledMethodCount() - compiled < 30) break;
            }
        using var runtime = Runtime.StartHeadless();
        long builtFrom = GC.GetAllocatedBytesForCurrentThread();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        build(count);
        // The scene is built when its objects are created and awake (first frame included).
        runtime.Step(1f / 60f);
        double buildMs = watch.Elapsed.TotalMilliseconds;
        double buildBytes = GC.GetAllocatedBytesForCurrentThread() - builtFrom;
        // Fewer frames for big scenes keep each case to a few seconds.
        int frames = count >= 10_000 ? 300 : 1_500;
        var r = FrameMeasure.Frames(runtime, warmup: frames / 5, frames: frames);
        Console.WriteLine($"combat-{name,-8} enemies={count,6}  {r.NanosecondsPerFrame / 1000,9:F1} us/frame  {r.NanosecondsPerFrame / count,7:F1} ns/enemy/frame  {r.BytesPerFrame,7:F1} bytes/frame  build={buildMs,7:F0} ms");
        Console.WriteLine($"combat-{name,-8} enemies={count,6}  {buildBytes / count / 1024,9:F1} KB/enemy allocated to build the scene and step its first frame");
        Console.WriteLine($"combat-{name,-8} enemies={count,6}  {r.PhysicsNanosecondsPerFrame / 1000,9:F1} us/frame  {r.PhysicsNanosecondsPerFrame / count,7:F1} ns/enemy/frame  physics steps");
        double rest = r.NanosecondsPerFrame - r.PhysicsNanosecondsPerFrame;
        Console.WriteLine($"combat-{name,-8} enemies={count,6}  {rest / 1000,9:F1} us/frame  {rest / count,7:F1} ns/enemy/frame  outside the physics steps");
    }

    /// <summary>Standing enemies over the field; a vehicle in the middle turns, so enemies keep entering and leaving its cone.</summary>
    private static void RadarScene(int count)
    {
        new SceneObject("Holder").AddComponent<EnemyHolder>();
        var random = new Random(1);
        for (int i = 0; i < count; i++) Enemy(random);
        var launcher = Launcher(range: 120f);
        launcher.Object.AddComponent<Turner>();
    }

    /// <summary>Every enemy walks its own back-and-forth beat with the lock display on.</summary>
    private static void WalkerScene(int count)
    {
        new SceneObject("Holder").AddComponent<EnemyHolder>();
        var random = new Random(2);
        for (int i = 0; i < count; i++)
        {
            var walker = Enemy(random);
            // Moving enemies carry a kinematic body: moving a static collider every frame is far dearer.
            var body = walker.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            var follower = walker.AddComponent<Follower>();
            // Each walks its own beat around where it stands, so walkers spread like a level's patrols.
            follower._PathManager = Beat(walker.Transform.Position, random);
            follower.speed = 3f + (float)random.NextDouble() * 2f;
        }
    }

    /// <summary>Walking enemies under the shared patrol/chase actions on the navigation grid, a player standing among them.</summary>
    private static void PatrolScene(int count)
    {
        new SceneObject("Ground").AddComponent<NavSurface>().Size = new Vector2(FieldSize, FieldSize);
        var state = new StateManager { walkingAction = new Walking { TargetLayer = LayerMask.Of(Layers.Player) }, runingAction = new Runing() };
        var player = new SceneObject("Player") { Layer = Layers.Player };
        player.AddComponent<SphereCollider>().Radius = 1f;
        var random = new Random(4);
        for (int i = 0; i < count; i++)
        {
            Vector3 at = RandomPoint(random);
            var beat = Beat(at, random).points;
            EnemyModels.WalkingEnemy(at, beat, state, detectionRadius: 6f);
        }
    }

    /// <summary>Standing enemies and 16 missiles homing on decoys they never hit, so none is put away.</summary>
    private static void MissileScene(int count)
    {
        new SceneObject("Holder").AddComponent<EnemyHolder>();
        var random = new Random(3);
        for (int i = 0; i < count; i++) Enemy(random);
        var template = WeaponModels.MissileTemplate(WeaponModels.Explosion(), speed: 30f, waitTime: 0.1f, selfDestruct: 1e6f);
        for (int m = 0; m < 16; m++)
        {
            var decoy = new SceneObject("Decoy") { Tag = Raidar.EnemyTag };
            decoy.AddComponent<Orbiter>().Radius = 20f + m;
            var missile = SceneObject.Instantiate(template, RandomPoint(random) + Vector3.UnitY * 5f, Quaternion.Identity);
            missile.SetActive(true);
            missile.GetComponent<MissileController>()!.setTarget(decoy);
        }
    }

    private static PathManager Beat(Vector3 centre, Random random)
    {
        var path = new SceneObject("Beat").AddComponent<PathManager>();
        Vector3 offset = new((float)random.NextDouble() * 6f - 3f, 0f, (float)random.NextDouble() * 6f - 3f);
        path.points = new[] { centre - offset, centre + offset }.Select(p =>
        {
            var point = new SceneObject("Point");
            point.Transform.Position = p;
            return point.Transform;
        }).ToArray();
        return path;
    }

    private static SceneObject Enemy(Random random)
    {
        var enemy = new SceneObject("Enemy") { Tag = Raidar.EnemyTag, Layer = Layers.Enemy };
        enemy.Transform.Position = RandomPoint(random);
        enemy.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
        enemy.AddComponent<WarMachine>();
        enemy.AddComponent<LockIndicator>();
        return enemy;
    }

    private static ShootingSystem Launcher(float range)
    {
        var vehicle = new SceneObject("Vehicle");
        vehicle.SetActive(false);
        var launcher = vehicle.AddComponent<ShootingSystem>();
        launcher.Origion = vehicle.Transform;
        launcher.raduis = new FloatReference(range);
        launcher.Raidar = new Raidar { TargetLayer = LayerMask.Of(Layers.Enemy), viewAngle = new FloatReference(25f) };
        vehicle.SetActive(true);
        return launcher;
    }

    private static Vector3 RandomPoint(Random random) =>
        new(((float)random.NextDouble() - 0.5f) * FieldSize, 0f, ((float)random.NextDouble() - 0.5f) * FieldSize);

    private sealed class Turner : Component
    {
        protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, 40f * Time.DeltaTime);
    }

    private sealed class Orbiter : Component
    {
        public float Radius = 20f;
        private float angle;

        protected override void OnFrame()
        {
            angle += 0.5f * Time.DeltaTime;
            Transform.Position = new Vector3(MathF.Cos(angle), 0.2f, MathF.Sin(angle)) * Radius;
        }
    }
}
