using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.Hud;
using Game.State;
using Tests.Support;
using Xunit;

namespace Tests.Hud;

/// <summary>The hit marker flashes and both boxes pulse back to their size at every hit, the first one included, without making garbage.</summary>
[Collection(SerialCollection.Name)]
public sealed class HitMarkerTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void EveryHitPulsesBothBoxesAndTheFirstAllocatesNothing()
    {
        using var runtime = Runtime.StartHeadless();
        var hud = new SceneObject("HUD").AddComponent<HitMarker>();
        hud.Marker = new SceneObject("Marker");
        hud.Marker.Transform.SetParent(hud.Transform);
        hud.Text = hud.Marker.AddComponent<Label>();
        hud.CounterBox = new SceneObject("Counter");
        new SceneObject("Title").Transform.TweenScale(2f, 0.01f); // the HUD's other tweens (the typewriter) run before any hit
        GameController.KillEnemy = 3;
        runtime.Step(Dt);
        hud.Marker.SetActive(false); // as the HUD shows it: made, then hidden until a hit
        runtime.Step(Dt);
        Assert.False(hud.Marker.ActiveSelf);
        Assert.Equal(Vector3.One, hud.Marker.Transform.LocalScale);

        GameController.KillEnemy = 2;
        long allocated = AllocationMeter.BytesAllocatedBy(() => runtime.Step(Dt));

        Assert.True(hud.Marker.ActiveSelf);
        Assert.Equal("<b>HIT!</b>  2 to go", hud.Text.Text);
        Assert.InRange(hud.Marker.Transform.LocalScale.X, 1.0001f, 1.5999f);
        Assert.InRange(hud.CounterBox.Transform.LocalScale.X, 1.0001f, 1.2999f);
        Assert.Equal(0, allocated);

        for (int i = 0; i < 30; i++) runtime.Step(Dt);
        Assert.Equal(Vector3.One, hud.Marker.Transform.LocalScale);
        Assert.Equal(Vector3.One, hud.CounterBox.Transform.LocalScale);

        GameController.KillEnemy = 0;
        runtime.Step(Dt);
        Assert.Equal("<b>HIT!</b>  all destroyed", hud.Text.Text);
        Assert.InRange(hud.CounterBox.Transform.LocalScale.X, 1.0001f, 1.2999f);
    }
}
