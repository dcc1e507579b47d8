using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Game.Enemies;
using Game.Levels;
using Game.Weapons;

namespace App.Content.Levels;

/// <summary>
/// Level 3, the desert outpost: a road runs north between a minefield and an electrified fence
/// to a walled enemy yard. The player stops at the ridge in front of the yard and destroys the
/// quota of armour with missiles before the countdown runs out.
/// </summary>
public static class Level3
{
    public const int Quota = 4;
    public const int Seconds = 150;

    private static readonly Color Sand = new(0.86f, 0.72f, 0.48f);
    private static readonly Color FarSand = new(0.8f, 0.64f, 0.42f);
    private static readonly Color Asphalt = new(0.22f, 0.22f, 0.24f);
    private static readonly Color Paint = new(0.95f, 0.9f, 0.7f);
    private static readonly Color Sandbag = new(0.66f, 0.58f, 0.4f);
    private static readonly Color Timber = new(0.45f, 0.32f, 0.2f);
    private static readonly Color Canvas = new(0.5f, 0.52f, 0.32f);
    private static readonly Color Rock = new(0.7f, 0.5f, 0.34f);
    private static readonly Color RockTop = new(0.78f, 0.56f, 0.38f);
    private static readonly Color Warning = new(0.95f, 0.2f, 0.1f);

    /// <summary>Where the autopilot stops to fire: the ridge in front of the yard, looking north.</summary>
    public static readonly Vector3 FiringPoint = new(0, 0.6f, 122);
    /// <summary>The middle of the minefield, where the losing run drives.</summary>
    public static readonly Vector3 MinefieldPoint = new(-28, 0.6f, 60);

    public static LevelDefinition Build(LevelContext ctx)
    {
        BuildSky(ctx);
        BuildGround(ctx);
        BuildRoad(ctx);
        ctx.Bounds(new(-46, -20), new(46, 215), FarSand);
        BuildMinefield(ctx);
        BuildFence(ctx);
        BuildYard(ctx);
        BuildCliffs(ctx);
        BuildArmour(ctx);
        BuildAmmoDump(ctx);

        var start = ctx.Marker("Start", new(0, 1, 0));
        var target = ctx.Marker("Target", new(0, 2, 180));
        var route = new AutopilotRoute(
            RouteStep.Drive(ctx.World(new(0, 0.6f, 60))),
            RouteStep.Drive(ctx.World(FiringPoint)),
            RouteStep.Fire());
        var loss = new AutopilotRoute(
            RouteStep.Drive(ctx.World(new(0, 0.6f, 30))),
            RouteStep.Drive(ctx.World(MinefieldPoint)));
        return new LevelDefinition(ctx.Root, start, target, Quota, Seconds,
            Missions.All[3].Objective,
            route, loss);
    }

    private static void BuildSky(LevelContext ctx)
    {
        ctx.Sky(new Color(0.18f, 0.42f, 0.82f), new Color(0.98f, 0.82f, 0.6f), new Vector3(0.4f, -0.7f, 0.6f), 520f);
    }

    private static void BuildGround(LevelContext ctx)
    {
        ctx.Ground(Sand);
        ctx.Block("Far Dunes", new(0, -0.08f, 100), new(1400, 0.1f, 1400), FarSand, solid: false);
        // Low dunes break up the flat desert on both sides of the road.
        for (int i = 0; i < 8; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            ctx.Mound("Dune" + i, new(side * (60 + i * 7), 0, 20 + i * 30), new(30 + i * 3, 4 + i % 3, 22), FarSand, yaw: i * 23);
        }
    }

    private static void BuildRoad(LevelContext ctx)
    {
        ctx.Road(new(0, 0, -5), new(0, 0, 121), 9, Asphalt);
        ctx.Way(new(0, 0, 121), new(0, 0, 170));
        for (int i = 0; i < 13; i++)
            ctx.Marking(new(0, 0, i * 10), new(0, 0, 4 + i * 10), 0.3f, Paint).Name = "Road Mark" + i;
        ctx.Area("Ridge", new(0, 0, 121), new(40, 0, 14), new Color(0.74f, 0.6f, 0.4f));
    }

    private static void BuildMinefield(LevelContext ctx)
    {
        ctx.Trigger("Minefield", new(-28, 1, 60), new(26, 3, 60), "tgGameOver").AddComponent<HazardBlast>().explosion = WeaponModels.Explosion(3f);
        ctx.Block("Minefield Sand", new(-28, 0.015f, 60), new(26, 0.02f, 60), new Color(0.76f, 0.6f, 0.4f), solid: false);
        var random = new Random(3);
        for (int i = 0; i < 24; i++)
        {
            var position = new Vector3(-40 + (float)random.NextDouble() * 24, 0.08f, 32 + (float)random.NextDouble() * 56);
            ctx.Block("Mine" + i, position, new(0.9f, 0.16f, 0.9f), new Color(0.25f, 0.27f, 0.22f), Shape.Cylinder, solid: false);
        }
        for (int i = 0; i < 7; i++)
        {
            ctx.Block("Mine Post" + i, new(-14.5f, 0.8f, 32 + i * 9), new(0.12f, 1.6f, 0.12f), Timber, solid: false);
            ctx.Block("Mine Flag" + i, new(-14.5f, 1.5f, 32.4f + i * 9), new(0.05f, 0.35f, 0.7f), Warning, solid: false);
        }
        ctx.Block("Mine Sign", new(-8, 1.6f, 26), new(2.4f, 1.2f, 0.1f), Warning, yaw: -20f);
        ctx.Block("Mine Sign Post", new(-8, 0.6f, 26), new(0.15f, 1.2f, 0.15f), Timber);
    }

    private static void BuildFence(LevelContext ctx)
    {
        // Solid and deadly: touching the wire ends the run, so it is a collider tagged as a hazard.
        ctx.Block("Electric Fence", new(14, 1.2f, 60), new(0.3f, 2.4f, 64), new Color(0.55f, 0.6f, 0.7f), tag: "tgGameOver");
        for (int i = 0; i <= 8; i++)
            ctx.Block("Fence Post" + i, new(14, 1.4f, 28 + i * 8), new(0.35f, 2.8f, 0.35f), new Color(0.3f, 0.3f, 0.32f), solid: false);
        for (int i = 0; i < 4; i++)
            ctx.Block("Fence Warning" + i, new(13.7f, 1.8f, 34 + i * 16), new(0.05f, 0.6f, 0.8f), Color.Yellow, solid: false);
    }

    private static void BuildYard(LevelContext ctx)
    {
        // Sandbag ring with a gap facing the road, so missiles from the ridge fly straight in.
        ctx.Block("Wall West", new(-32, 0.7f, 170), new(2, 1.4f, 70), Sandbag);
        ctx.Block("Wall East", new(32, 0.7f, 170), new(2, 1.4f, 70), Sandbag);
        ctx.Block("Wall North", new(0, 0.7f, 205), new(66, 1.4f, 2), Sandbag);
        ctx.Block("Wall South West", new(-21, 0.7f, 135), new(22, 1.4f, 2), Sandbag);
        ctx.Block("Wall South East", new(21, 0.7f, 135), new(22, 1.4f, 2), Sandbag);
        ctx.Area("Yard Floor", new(0, 0, 170), new(62, 0, 68), new Color(0.68f, 0.58f, 0.44f))
            .AddComponent<NavSurface>().Size = new(62, 68);

        Watchtower(ctx, "Tower West", new(-28, 0, 139));
        Watchtower(ctx, "Tower East", new(28, 0, 139));
        Tent(ctx, "Tent A", new(-20, 0, 196), 0);
        Tent(ctx, "Tent B", new(-6, 0, 198), 0);
        Tent(ctx, "Tent C", new(20, 0, 194), 10);

        ctx.Block("Radar Mast", new(10, 2.5f, 198), new(0.5f, 5, 0.5f), new Color(0.4f, 0.42f, 0.4f));
        ctx.Block("Flagpole", new(0, 4, 203), new(0.2f, 8, 0.2f), new Color(0.8f, 0.8f, 0.8f), solid: false);
        ctx.Block("Flag", new(0.9f, 7.3f, 203), new(1.8f, 1.1f, 0.05f), new Color(0.7f, 0.1f, 0.1f), solid: false);
        for (int i = 0; i < 5; i++)
            ctx.Block("Crate" + i, new(-26 + i * 2.2f, 0.6f, 150 + (i % 2) * 1.4f), new(1.2f, 1.2f, 1.2f), Timber, yaw: i * 17)
                .AddComponent<NavObstacle>();
    }

    private static void Watchtower(LevelContext ctx, string name, Vector3 foot)
    {
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -1.2f : 1.2f, z = i < 2 ? -1.2f : 1.2f;
            ctx.Block(name + " Leg" + i, foot + new Vector3(x, 3, z), new(0.3f, 6, 0.3f), Timber);
        }
        ctx.Block(name + " Deck", foot + new Vector3(0, 6.2f, 0), new(3.4f, 0.4f, 3.4f), Timber);
        ctx.Block(name + " Roof", foot + new Vector3(0, 8.2f, 0), new(3.8f, 0.3f, 3.8f), Canvas, solid: false);
        ctx.Block(name + " Rail", foot + new Vector3(0, 6.9f, 0), new(3.4f, 1, 3.4f), new Color(0.5f, 0.36f, 0.22f), solid: false);
    }

    private static void Tent(LevelContext ctx, string name, Vector3 foot, float yaw)
    {
        ctx.Block(name, foot + new Vector3(0, 1.3f, 0), new(6, 2.6f, 4), Canvas, yaw: yaw).AddComponent<NavObstacle>();
        ctx.Block(name + " Ridge", foot + new Vector3(0, 2.8f, 0), new(6.2f, 0.5f, 2), new Color(0.42f, 0.44f, 0.26f), solid: false, yaw: yaw);
    }

    private static void BuildArmour(LevelContext ctx)
    {
        // Two tanks dug in at the back of the yard, two soldiers on patrol among the tents, one
        // across the road, and a spawner that sends out three trucks along its lanes; the quota needs four of the eight.
        LevelEnemies.Tank(ctx, "Tank West", new(-12, 0, 168), 160);
        LevelEnemies.Tank(ctx, "Tank East", new(13, 0, 180), 200);
        var patrol = LevelEnemies.PatrolState();
        LevelEnemies.Patrol(ctx, "Soldier West", patrol, new(-20, 0, 160), new(-8, 0, 174), new(-22, 0, 184));
        LevelEnemies.Patrol(ctx, "Soldier East", patrol, new(18, 0, 160), new(8, 0, 190), new(22, 0, 172));
        // A picket across the road, where the player drives: it sees the vehicle coming and runs.
        LevelEnemies.Patrol(ctx, "Soldier Road", patrol, new(-9, 0, 112), new(9, 0, 112));
        var lanes = new[]
        {
            LevelEnemies.Path(ctx, "Lane South", new(-12, 0, 150), new(12, 0, 150)),
            LevelEnemies.Path(ctx, "Lane North", new(-14, 0, 188), new(14, 0, 188)),
        };
        var gate = new SceneObject("Truck Gate", parent: ctx.Root.Transform);
        gate.Transform.LocalPosition = new(0, 0, 200);
        var spawner = gate.AddComponent<Enemy_Spawner>();
        spawner.enemies = [LevelEnemies.TruckTemplate("Enemy Truck", 5f)];
        spawner.pathManagers = lanes;
        spawner.EnemyCount = 3;
        spawner.waitToStart = 2;
        spawner.waitTime = 4;
    }

    private static void BuildAmmoDump(LevelContext ctx)
    {
        // The supply cart runs along the east wall; when it reaches the ammunition dump the dump
        // goes up and throws the drums stacked around it.
        var dump = new Vector3(24, 0.6f, 146);
        var blast = WeaponModels.Bomb(ctx.World(dump), LayerMask.Of(Layers.Obstacle), radius: 9f, force: 400f,
            WeaponModels.Explosion(3f), WeaponModels.Flame());
        blast.Transform.SetParent(ctx.Root.Transform);
        // Stacked south of the dump, clear of the cart's track that comes in from the north.
        Vector3[] drums = [new(-2.2f, 0, 0), new(2.2f, 0, 0), new(0, 0, -2.2f), new(-1.6f, 0, -1.6f), new(1.6f, 0, -1.6f), new(2.4f, 0, -3.2f)];
        for (int i = 0; i < drums.Length; i++)
        {
            var drum = ctx.Block("Fuel Drum" + i, dump + drums[i] + new Vector3(0, 0.05f, 0),
                new(0.9f, 1.3f, 0.9f), i % 2 == 0 ? Warning : new Color(0.2f, 0.35f, 0.6f), Shape.Cylinder);
            drum.Layer = Layers.Obstacle;
            drum.AddComponent<Rigidbody>().Mass = 40f;
        }

        var track = LevelEnemies.Path(ctx, "Cart Track", new(24, 0.6f, 192), dump);
        ctx.Block("Cart Rails", new(24, 0.02f, 169), new(1.6f, 0.04f, 46), new Color(0.35f, 0.3f, 0.28f), solid: false);
        var cart = new SceneObject("Supply Cart", parent: ctx.Root.Transform) { Tag = "gameover" };
        ctx.Block("Cart Box", new(0, 0.5f, 0), new(1.4f, 1, 2.2f), Timber, solid: false, parent: cart.Transform);
        cart.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 1.2f, 2.2f);
        cart.AddComponent<Rigidbody>().IsKinematic = true;
        var rolling = cart.AddComponent<customWaypoint.Platform>();
        rolling._PathManager = track;
        rolling.speed = 3f;
        rolling.fastRotate = true;
    }

    private static void BuildCliffs(LevelContext ctx)
    {
        // A ring of mesas closes the level so the horizon reads as a valley, not an empty plane.
        for (int i = 0; i < 12; i++)
        {
            float angle = i * MathF.Tau / 12f;
            var foot = new Vector3(MathF.Sin(angle) * 150, 0, 100 + MathF.Cos(angle) * 190);
            float height = 14 + i % 4 * 5, width = 40 + i % 3 * 12;
            ctx.Block("Mesa" + i, foot + new Vector3(0, height / 2, 0), new(width, height, 30), Rock, yaw: i * 31);
            ctx.Block("Mesa Top" + i, foot + new Vector3(0, height + 3, 0), new(width * 0.6f, 6, 18), RockTop, solid: false, yaw: i * 31 + 8);
        }
    }
}
