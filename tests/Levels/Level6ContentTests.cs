using System.Numerics;
using App.Content;
using App.Content.Levels;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Xunit;

namespace Tests.Levels;

/// <summary>The red canyon on its own: the helicopters keep circling over the basin, in front of the overlook.</summary>
public sealed class Level6ContentTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void HelicoptersCircleOverTheBasinAtAFixedHeight()
    {
        Prefs.Use(PreferenceStore.InMemory());
        var ctx = new LevelContext(6, Ui.Canvas("HUD").Transform);
        var level = GamePlayScene.Builders[6](ctx);
        level.Root.SetActive(true);
        var helicopters = level.Root.GetComponentsInChildren<HeliAI.HeliAI>();
        Assert.Equal(3, helicopters.Length);
        var heights = helicopters.Select(h => h.Transform.Position.Y).ToArray();
        var starts = helicopters.Select(h => h.Transform.Position).ToArray();
        var farthest = new float[helicopters.Length];

        for (int frame = 0; frame < 60 * 40; frame++)
        {
            runtime.Step(1f / 60f);
            if (frame % 30 != 0) continue;
            for (int i = 0; i < helicopters.Length; i++)
            {
                var local = helicopters[i].Transform.Position - ctx.Origin;
                Assert.InRange(local.X, -35f, 35f);
                Assert.InRange(local.Z, 150f, 215f);
                Assert.InRange(helicopters[i].Transform.Position.Y, heights[i] - 0.5f, heights[i] + 0.5f);
                farthest[i] = MathF.Max(farthest[i], Vector3.Distance(starts[i], helicopters[i].Transform.Position));
            }
        }
        Assert.All(farthest, d => Assert.True(d > 12f, "each helicopter flies a wide circle"));
    }
}
