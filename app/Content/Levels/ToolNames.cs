namespace App.Content.Levels;

/// <summary>The tools that levels hand out, by the name the driver carries each under; the HUD names its tool buttons after them.</summary>
public static class ToolNames
{
    public const string TierTool = "tierTool";
    public const string LightTool = "lightTool";
    public const string EngineTool = "engineTool";
}
