using App.Content.Levels;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Hud;
using Game.Levels;
using Game.State;
using UGameManager;

namespace App.Content;

/// <summary>
/// The gameplay scene: the HUD, all eight levels (each built by its own builder far from the
/// others and left inactive until start-up picks the current one), a countdown in every level
/// with a time limit, and the shared rig (vehicles, drivers, cameras, level start-up, HUD
/// controller). The builder hands back what it made, so the app can add to it (the autopilot).
/// </summary>
public static class GamePlayScene
{
    public const int LevelCount = 8;

    /// <summary>Builders of the levels, by level index.</summary>
    public static readonly Func<LevelContext, LevelDefinition>[] Builders =
        [Level0.Build, Level1.Build, Level2.Build, Level3.Build, Level4.Build, Level5.Build, Level6.Build, Level7.Build];

    public static GamePlayParts Build()
    {
        SoundPreferences.Apply();
        var hud = GamePlayHud.Build();
        var contexts = new LevelContext[LevelCount];
        var levels = new LevelDefinition[LevelCount];
        for (int i = 0; i < LevelCount; i++)
        {
            contexts[i] = new LevelContext(i, hud.LevelHudLayer, hud.MarkerLayer);
            levels[i] = Builders[i](contexts[i]);
            contexts[i].Map.Start = levels[i].Start;
            AddGoals(contexts[i].Map, levels[i].Root);
        }
        int[] limits = levels.Select(l => l.StartingTime).ToArray();
        for (int i = 0; i < LevelCount; i++)
            if (limits[i] > 0) AddCountdown(contexts[i], limits);

        var rig = GamePlayRig.Build(hud, levels);
        foreach (var context in contexts)
            foreach (var hold in context.Root.GetComponentsInChildren<CountdownHold>(includeInactive: true)) hold.FlyOver = rig.FlyOver.Object;
        new SceneObject("Achievement Counters").AddComponent<AchievementCounters>();
        if (ButtonRectLog.Requested) new SceneObject("Button Log").AddComponent<ButtonRectLog>();
        return new GamePlayParts(hud, rig, levels);
    }

    /// <summary>
    /// The places the player heads for, in the order a level asks for them: its checkpoint, the
    /// tool to take, the lantern burning now, then the finish. Each is switched off once done.
    /// </summary>
    private static void AddGoals(Platform.Minimap.LevelMap map, SceneObject root)
    {
        map.Goals.AddRange(root.GetComponentsInChildren<CheckpointTrigger>(includeInactive: true).Select(c => c.Transform));
        map.Goals.AddRange(root.GetComponentsInChildren<ToolPickup>(includeInactive: true).Select(c => c.Transform));
        map.Goals.AddRange(root.GetComponentsInChildren<Level7Lantern>(includeInactive: true).Select(c => c.Transform));
        map.Goals.AddRange(root.GetComponentsInChildren<Engine.Physics.Collider>(includeInactive: true)
            .Where(c => c.CompareTag("Finish")).Select(c => c.Transform));
    }

    /// <summary>The level's countdown with its clock on the level's own HUD group.</summary>
    private static void AddCountdown(LevelContext ctx, int[] limits)
    {
        var box = Ui.Panel(ctx.HudGroup, new Color(0.05f, 0.07f, 0.12f, 0.88f), new(170, 60), new(0.5f, 1), new(0, -20), "Countdown Box");
        var label = Ui.Label(box.Transform, "", 34, color: Color.White, name: "timeText");
        var countdown = new SceneObject("Countdown", parent: ctx.Root.Transform).AddComponent<TimeScript>();
        countdown.starting_time = limits;
        countdown.timeText = label;
        countdown.Object.AddComponent<CountdownHold>().Countdown = countdown;
    }
}
