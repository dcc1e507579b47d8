using System.Numerics;
using Engine.Core;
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

        BuildRamp(ctx);
        var tar = new Color(0.08f, 0.07f, 0.07f);
        const float riverZ = RampFootZ + RampLength + 7f;
        ctx.Block("Tar River", new(0, 0.03f, riverZ), new(60f, 0.06f, 9f), tar, solid: false);
        // Glistening banks, so the tar reads as a river from the approach and not as a shadow.
        foreach (float bank in new[] { riverZ - 4.7f, riverZ + 4.7f })
            ctx.Block("Tar Bank", new(0, 0.05f, bank), new(60f, 0.08f, 0.5f), new Color(0.3f, 0.26f, 0.22f), solid: false);
        ctx.Trigger("Tar River", new(0, 0.8f, riverZ), new(60f, 1.6f, 8f), "tgGameOver");

        ctx.Trigger("Fade", new(0, 2, 195), new(14, 4, 2), "tgPar");
        LevelProps.FinishGate(ctx, new(0, 0, 215), 0f);

        var start = ctx.Marker("Start", new(0, 1.2f, -225));
        var target = ctx.Marker("Target", new(0, 2, RampFootZ));
        var route = new AutopilotRoute(RouteStep.Drive(ctx.World(new(0, 0, -160))), RouteStep.Drive(ctx.World(new(-1, 0, -120))),
            RouteStep.Drive(ctx.World(new(1, 0, -40))), RouteStep.Drive(ctx.World(new(0, 0, RampFootZ))), RouteStep.Drive(ctx.World(new(0, 0, 225))));
        var loss = new AutopilotRoute(RouteStep.Drive(ctx.World(new(0, 0, -160))), RouteStep.Drive(ctx.World(new(12, 0, RampFootZ + 10f))),
            RouteStep.Drive(ctx.World(new(12, 0, riverZ))));
        // The jump is the mission: whatever the player drives hangs in slow motion over the tar.
        return new LevelDefinition(ctx.Root, start, target, 0, 0,
            Missions.All[1].Objective, route, loss, AirborneSlowMotion: true);
    }

    /// <summary>
    /// The jump: a timber ramp striped in warning yellow and black across its face, with a red lip,
    /// posts holding up its high end and chevron boards beside the track at its foot, so from the
    /// approach it reads as a ramp and not as a patch of the track.
    /// </summary>
    private static void BuildRamp(LevelContext ctx)
    {
        const float width = 9f, height = 2.6f;
        var ramp = ctx.Ramp(new(0, 0, RampFootZ), RampLength, width, height, new Color(0.55f, 0.38f, 0.2f));
        var yellow = new Color(1f, 0.8f, 0.1f);
        var black = new Color(0.1f, 0.1f, 0.1f);
        const int stripes = 7;
        // In the slab's own frame (a unit box scaled to the ramp), just above its top face.
        for (int i = 0; i < stripes; i++)
            ctx.Block("Ramp Stripe" + i, new(0f, 0.52f, -0.5f + (i + 0.5f) / stripes), new(1.001f, 0.04f, 0.5f / stripes),
                i % 2 == 0 ? yellow : black, solid: false, parent: ramp.Transform);
        ctx.Block("Ramp Lip", new(0f, 0.52f, 0.49f), new(1.002f, 0.05f, 0.03f), new Color(0.9f, 0.12f, 0.08f), solid: false, parent: ramp.Transform);
        var post = new Color(0.35f, 0.24f, 0.14f);
        foreach (float side in new[] { -1f, 1f })
        {
            ctx.Block("Ramp Post", new(side * (width * 0.5f - 0.3f), height * 0.5f, RampFootZ + RampLength - 0.4f), new(0.5f, height, 0.5f), post, solid: false);
            ctx.Block("Jump Board", new(side * 8.5f, 1.6f, RampFootZ - 3f), new(1.6f, 1.2f, 0.12f), yellow);
            ctx.Block("Jump Chevron", new(side * 8.5f, 1.6f, RampFootZ - 3.07f), new(0.3f, 0.9f, 0.02f), black, solid: false)
                .Transform.LocalRotation = MathUtil.Euler(0f, 0f, side * 35f);
            ctx.Block("Jump Board Post", new(side * 8.5f, 0.5f, RampFootZ - 2.9f), new(0.15f, 1f, 0.15f), post, solid: false);
        }
    }
}
