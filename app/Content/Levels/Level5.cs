using App.Autoplay;

namespace App.Content.Levels;

/// <summary>Level 5.</summary>
public static class Level5
{
    public static LevelDefinition Build(LevelContext ctx) =>
        new(ctx.Root, ctx.Marker("Start", new(0, 1, 0)), ctx.Marker("Target", new(0, 0, 40)), 0, 0,
            "Level 6", "Level 6", AutopilotRoute.Empty);
}
