/*
 * Builds level 3 without the gameplay scene and steps it until the ammunition dump goes inactive,
 * which the test takes as the explosion. Drum positions noted before the run are compared with
 * those half a second after the blast.
 */
using System.Numerics;
using App.Content;
using App.Content.Levels;
using Engine.Core;
using Engine.Physics;
using Engine.UI;
using Game.Weapons;
using Xunit;

namespace Tests.Levels;

/// <summary>The desert outpost on its own: the supply cart sets off the ammunition dump.</summary>
public sealed class Level3ContentTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void TheSupplyCartSetsOffTheDumpWhichThrowsAndLightsEveryDrum()
    {
        var level = GamePlayScene.Builders[3](new LevelContext(3, Ui.Canvas("HUD").Transform));
        level.Root.SetActive(true);
        var dump = level.Root.GetComponentInChildren<bomb>()!;
        var drums = level.Root.GetComponentsInChildren<Rigidbody>().Where(b => b.Object.Name.StartsWith("Fuel Drum")).ToArray();
        Assert.NotEmpty(drums);
        runtime.Step(1f / 60f);
        // Vector3 is a value type, so this array keeps the old places while the drums move.
        var before = drums.Select(d => d.Transform.Position).ToArray();

        int frame = 0;
        // The counter outlives the loop, so the asserts can bound the blast: later than frame 300
        // (5 s) and by frame 1500 (25 s).
        for (; frame < 60 * 25 && dump.Object.ActiveSelf; frame++) runtime.Step(1f / 60f);
        Assert.False(dump.Object.ActiveSelf, "the dump went off within 25 s");
        Assert.True(frame > 60 * 5, $"not before the cart has come down its track (frame {frame})");
        for (int i = 0; i < 30; i++) runtime.Step(1f / 60f);

        for (int i = 0; i < drums.Length; i++)
        {
            Assert.True(Vector3.Distance(before[i], drums[i].Transform.Position) > 1f, $"{drums[i].Name} was thrown");
            Assert.NotNull(drums[i].Transform.Find("Flame"));
        }
    }
}
