using System.Numerics;
using App.Content;
using App.Content.Levels;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Xunit;

namespace Tests.Levels;

/// <summary>
/// The red canyon on its own: the helicopters circle over the basin, in front of the overlook,
/// and rise over the rock under their circles without ever touching it.
/// </summary>
public sealed class Level6ContentTests : IDisposable
{
    /// <summary>Far enough round a helicopter to take in its tail and rotor tips.</summary>
    private const float Reach = 3.7f;

    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    /// <summary>The lowest corner of any drawn part of the helicopter (a part's box holds its shape).</summary>
    private static float LowestPoint(HeliAI.HeliAI heli)
    {
        float lowest = float.MaxValue;
        foreach (var part in heli.Object.GetComponentsInChildren<ShapeRenderer>())
        {
            var world = part.Transform.LocalToWorld;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
                lowest = MathF.Min(lowest, Vector3.Transform(local, world).Y);
            }
        }
        return lowest;
    }

    /// <summary>The highest ground the helicopter's probes could meet anywhere under its whole outline.</summary>
    private static float HighestGroundUnder(Vector3 at, out string what)
    {
        float highest = float.MinValue;
        what = "";
        for (int i = -1; i < 16; i++)
        {
            var offset = i < 0 ? Vector3.Zero : new Vector3(MathF.Sin(i * MathF.Tau / 16f), 0, MathF.Cos(i * MathF.Tau / 16f)) * Reach;
            if (!global::Engine.Physics.Physics.Raycast(at + offset + Vector3.UnitY * 60f, -Vector3.UnitY, out var hit, 200f, LayerMask.Of(Layers.Ground))) continue;
            if (hit.Point.Y <= highest) continue;
            highest = hit.Point.Y;
            what = hit.Collider.Name;
        }
        return highest;
    }

    [Fact]
    public void HelicoptersCircleOverTheBasinAndRiseOverItsRidgesWithoutTouchingThem()
    {
        var ctx = new LevelContext(6, Ui.Canvas("HUD").Transform);
        var level = GamePlayScene.Builders[6](ctx);
        level.Root.SetActive(true);
        var helicopters = level.Root.GetComponentsInChildren<HeliAI.HeliAI>();
        Assert.Equal(3, helicopters.Length);
        var starts = helicopters.Select(h => h.Transform.Position).ToArray();
        var farthest = new float[helicopters.Length];
        var ridgesClimbed = helicopters.Select(_ => new HashSet<string>()).ToArray();
        var lowestClearance = Enumerable.Repeat(float.MaxValue, helicopters.Length).ToArray();

        for (int frame = 0; frame < 60 * 40; frame++)
        {
            var before = helicopters.Select(h => h.Transform.Position.Y).ToArray();
            runtime.Step(1f / 60f);
            for (int i = 0; i < helicopters.Length; i++)
            {
                var heli = helicopters[i];
                var at = heli.Transform.Position;
                float ground = HighestGroundUnder(at, out string what);
                float clearance = LowestPoint(heli) - ground;
                Assert.True(clearance > 0f, $"{heli.Name} is {-clearance:0.00} inside {what} at {at - ctx.Origin}, frame {frame}");
                lowestClearance[i] = MathF.Min(lowestClearance[i], clearance);
                if (at.Y > before[i] && ground > 0.5f) ridgesClimbed[i].Add(what);

                var local = at - ctx.Origin;
                Assert.InRange(local.X, -35f, 35f);
                Assert.InRange(local.Z, 150f, 215f);
                farthest[i] = MathF.Max(farthest[i], Vector3.Distance(starts[i] with { Y = 0 }, at with { Y = 0 }));
            }
        }
        for (int i = 0; i < helicopters.Length; i++)
        {
            var heli = helicopters[i];
            Assert.True(farthest[i] > 12f, $"{heli.Name} flies a wide circle");
            Assert.True(ridgesClimbed[i].Count >= 2, $"{heli.Name} climbed over {string.Join(", ", ridgesClimbed[i])} only");
            Assert.True(heli.Transform.Position.Y > starts[i].Y + 3f, $"{heli.Name} rose from {starts[i].Y} to {heli.Transform.Position.Y} only");
            // Still low enough to read against the sky from the overlook.
            Assert.True(heli.Transform.Position.Y < 20f, $"{heli.Name} flies off at {heli.Transform.Position.Y}");
        }
    }
}
