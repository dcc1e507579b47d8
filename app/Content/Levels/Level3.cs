using App.Autoplay;

namespace App.Content.Levels;

/// <summary>Level 3.</summary>
public static class Level3
{
    public static LevelDefinition Build(LevelContext ctx) =>
        new(ctx.Root, ctx.Marker("Start", new(0, 1, 0)), ctx.Marker("Target", new(0, 0, 40)), 0, 0,
            "Level 4", "Level 4", AutopilotRoute.Empty);
}
