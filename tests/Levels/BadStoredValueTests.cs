using System.Diagnostics;
using System.Globalization;
using App;
using Engine.Core;
using Engine.Storage;
using Game.State;
using UGameManager;
using Xunit;

namespace Tests.Levels;

/// <summary>
/// Progress stores holding values the game never writes (out of range, beyond 32 bits, negative,
/// of the other kind) for every key the game reads: the menu still answers within a second of
/// game time, and the autopilot still wins every mission.
/// </summary>
public sealed class BadStoredValueTests : GamePlaySceneTest
{
    /// <summary>Key, then the bad value: a string is stored as text, an int as an integer.</summary>
    private static readonly (string Key, object Value)[] Table =
    [
        ("completedLevel", "2147483647"), ("completedLevel", "99999999999"), ("completedLevel", "-5"), ("completedLevel", 3), ("completedLevel", "abc"),
        ("currentLevel", "2147483647"), ("currentLevel", "-1"), ("currentLevel", "99999999999"), ("currentLevel", 5),
        ("coin", "2147483647"), ("coin", "-100"), ("coin", "99999999999"), ("coin", 1500),
        ("selectedItem", "3"), ("selectedItem", "99"), ("selectedItem", "-1"), ("selectedItem", "99999999999"), ("selectedItem", 2),
        ("driverNumber", "9"), ("driverNumber", "-1"), ("driverNumber", 1),
        ("2", int.MaxValue), ("2", -7), ("2", "3"),
        ("timeAchivement", int.MaxValue), ("timeAchivement", -5), ("timeAchivement", "10"),
        ("CompleteAchivement", int.MaxValue), ("CompleteAchivement", -1),
    ];

    public static TheoryData<string, object> BadValues()
    {
        var data = new TheoryData<string, object>();
        foreach (var (key, value) in Table) data.Add(key, value);
        return data;
    }

    /// <summary>
    /// Every bad value of the table, spread over a few stores: store i holds the i-th bad value
    /// of each key (the first again for keys with fewer), so each value is played on every mission.
    /// </summary>
    public static TheoryData<int, int> StoresAndMissions()
    {
        var data = new TheoryData<int, int>();
        for (int store = 0; store < StoreCount; store++)
            for (int mission = 0; mission < 8; mission++) data.Add(store, mission);
        return data;
    }

    private static int StoreCount => Table.GroupBy(r => r.Key).Max(g => g.Count());

    private static void Put(string key, object value)
    {
        if (value is int number) Prefs.SetInt(key, number);
        else Prefs.SetString(key, (string)value);
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) runtime.Step(1f / 60f);
    }

    [Theory]
    [MemberData(nameof(BadValues))]
    public void TheMenuAnswersWithinASecond(string key, object value)
    {
        Put(key, value);
        var options = AppOptions.Parse(["--headless"], out _)!;
        SceneCatalog.RegisterAll(runtime.Scenes, options);
        runtime.Scenes.Load(SceneCatalog.Boot);
        // Only a hang guard: the fault this catches kept one frame busy for over a minute.
        var watch = Stopwatch.StartNew();
        Assert.True(runtime.RunUntil(() => Scenes.Active.Name == SceneCatalog.MainMenu, 600), "the menu did not open");

        var menu = Scenes.FindObjectOfType<MainMenuUI>()!;
        menu.btnPlay();
        Frames(60);

        Assert.Equal(runtime.Display.Width / 2f, menu.levelList!.Transform.Position.X, 1);
        Assert.True(int.Parse(Coins._instance!.txtCoin!.Text, CultureInfo.InvariantCulture) >= 0);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), $"the menu took {watch.Elapsed} of wall time");
    }

    [Theory]
    [MemberData(nameof(StoresAndMissions))]
    public void TheAutopilotStillWinsEveryMission(int store, int mission)
    {
        foreach (var values in Table.GroupBy(r => r.Key).Select(g => g.ToArray()))
            Put(values[0].Key, values[store % values.Length].Value);
        int coinsBefore = CoinBalance.Current;

        LevelLaunch.Open(runtime, mission, autoplay: true);
        var hud = UIController._instance!;
        int frame = 0;
        for (; frame < 60 * 150 && !hud.pnlLevelComplete!.ActiveSelf && !hud.pnlGameOver!.ActiveSelf; frame++) runtime.Step(1f / 60f);

        Assert.True(hud.pnlLevelComplete!.ActiveSelf, $"mission {mission} not won after {frame} frames");
        Assert.Equal(CheckedProgress.AddSaturated(coinsBefore, UIController.CoinsPerLevel), GameManager._instance.getIntData(GameState.coin));
        Assert.True(GameManager._instance.getCompleteLevel() >= mission + 1);
    }
}
