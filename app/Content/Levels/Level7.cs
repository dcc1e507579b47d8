using App.Autoplay;

namespace App.Content.Levels;

/// <summary>Level 7.</summary>
public static class Level7
{
    public static LevelDefinition Build(LevelContext ctx) =>
        new(ctx.Root, ctx.Marker("Start", new(0, 1, 0)), ctx.Marker("Target", new(0, 0, 40)), 0, 0,
            "Level 8", "Level 8", AutopilotRoute.Empty);
}
