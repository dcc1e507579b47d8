using System.Numerics;
using App.Autoplay;
using Engine.Rendering;
using Game.State;

namespace App.Content.Levels;

/// <summary>
/// Red-rock canyon: a track between towering walls, oil drums that wreck the bike on contact, a
/// ramp over a river of tar, and the finish at the canyon's mouth.
/// </summary>
public static class Level1
{
    public const float RampFootZ = 40f;
    public const float RampLength = 14f;

    public static LevelDefinition Build(LevelContext ctx)
    {
        ctx.Sky(new Color(0.45f, 0.6f, 0.85f), new Color(0.95f, 0.75f, 0.55f), new Vector3(0.4f, -0.7f, 0.5f), 380f);
        var rock = new Color(0.72f, 0.36f, 0.22f);
        ctx.Ground(new Color(0.78f, 0.5f, 0.32f));
        var track = new Color(0.6f, 0.45f, 0.32f);
        ctx.Road(new(0, 0, -240), new(0, 0, 240), 14f, track);
        ctx.Bounds(new(-40, -248), new(40, 245), rock);

        // Canyon walls in uneven strata so the place reads as rock rather than boxes.
        for (int i = 0; i < 20; i++)
        {
            float z = -250f + i * 26f;
            float h = 22f + (i * 7 % 12);
            var shade = i % 2 == 0 ? rock : rock.Multiply(new Color(0.88f, 0.85f, 0.82f));
            ctx.Block("Wall L", new(-26f - i % 3 * 2f, h * 0.5f, z), new(18f, h, 27f), shade);
            ctx.Block("Wall R", new(26f + i % 4 * 2f, h * 0.5f, z), new(18f, h + 4f, 27f), shade);
            ctx.Block("Strata", new(-16.8f - i % 3 * 2f, h * 0.45f, z), new(0.4f, 1.4f, 27f), rock.Multiply(new Color(1.1f, 1.1f, 1f)), solid: false);
        }
        foreach (var z in new[] { -190f, -120f, -60f, 120f, 180f })
            LevelProps.Rock(ctx, new(z % 3 == 0 ? -12f : 12f, 0, z), 3f, rock);

        // Oil drums on the verges and one pair to weave through.
        var drum = new Color(0.15f, 0.35f, 0.75f);
        foreach (var spot in new Vector3[] { new(-5, 0, -150), new(5, 0, -100), new(-5.5f, 0, -20), new(6, 0, 110), new(-6, 0, 160) })
        {
            // A bike that clips a drum is wrecked; the cars just shove it.
            ctx.Block("Oil Drum", spot + new Vector3(0, 0.7f, 0), new(1.2f, 1.4f, 1.2f), drum, Shape.Cylinder).AddComponent<GameOver>();
        }

        var plank = new Color(0.55f, 0.38f, 0.2f);
        ctx.Ramp(new(0, 0, RampFootZ), RampLength, 9f, 2.6f, plank);
        var tar = new Color(0.08f, 0.07f, 0.07f);
        const float riverZ = RampFootZ + RampLength + 7f;
        ctx.Block("Tar River", new(0, 0.03f, riverZ), new(60f, 0.06f, 9f), tar, solid: false);
        ctx.Trigger("Tar River", new(0, 0.8f, riverZ), new(60f, 1.6f, 8f), "tgGameOver");

        ctx.Trigger("Fade", new(0, 2, 195), new(14, 4, 2), "tgPar");
        LevelProps.FinishGate(ctx, new(0, 0, 215), 0f);

        var start = ctx.Marker("Start", new(0, 1.2f, -225));
        var target = ctx.Marker("Target", new(0, 2, RampFootZ));
        var route = new AutopilotRoute(RouteStep.Drive(ctx.World(new(0, 0, -160))), RouteStep.Drive(ctx.World(new(-1, 0, -120))),
            RouteStep.Drive(ctx.World(new(1, 0, -40))), RouteStep.Drive(ctx.World(new(0, 0, RampFootZ))), RouteStep.Drive(ctx.World(new(0, 0, 225))));
        var loss = new AutopilotRoute(RouteStep.Drive(ctx.World(new(0, 0, -160))), RouteStep.Drive(ctx.World(new(12, 0, RampFootZ + 10f))),
            RouteStep.Drive(ctx.World(new(12, 0, riverZ))));
        return new LevelDefinition(ctx.Root, start, target, 0, 0,
            Missions.All[1].Objective, route, loss);
    }
}
