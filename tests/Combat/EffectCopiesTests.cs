/*
 * Checks how explosion copies are reused: Play shows a blast from a template, a blast that has run
 * out is hidden but stays alive, and a later Play takes a hidden copy before making a new one.
 * Prepare makes hidden copies ahead of the first hit. The tests step a headless runtime and then
 * count the ExplosionEffect objects in the scene, so a needless copy shows up as a higher count.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Weapons;
using Xunit;

namespace Tests.Combat;

public class EffectCopiesTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Hidden blasts are included, so the length is the number of copies made so far and the
    /// ActiveSelf flags tell which are playing.
    /// </summary>
    private static List<SceneObject> Blasts() =>
        Scenes.FindObjectsOfType<ExplosionEffect>(includeInactive: true).Select(e => e.Object).ToList();

    [Fact]
    public void FinishedBlastIsShownAgainFromItsFirstSizeWhileOnesStillPlayingAreLeftAlone()
    {
        var template = WeaponModels.Explosion();
        EffectCopies.Play(template, Vector3.Zero);
        runtime.RunFrames(10);
        // Still playing: a second blast needs a copy of its own.
        EffectCopies.Play(template, new Vector3(5, 0, 0));
        Assert.Equal(2, Blasts().Count(b => b.ActiveSelf));
        const float startSize = 1.5f * 1.2f; // the template's outer smoke ball

        runtime.RunFrames(120);
        Assert.All(Blasts(), b => Assert.False(b.ActiveSelf));
        Assert.All(Blasts(), b => Assert.True(SceneObject.IsAlive(b)));

        EffectCopies.Play(template, new Vector3(9, 0, 0));
        runtime.Step(1f / 60f);
        var shown = Assert.Single(Blasts(), b => b.ActiveSelf);
        Assert.Equal(2, Blasts().Count);
        Assert.Equal(new Vector3(9, 0, 0), shown.Transform.Position);
        // 1.5 * 1.2 gives 1.8, so the accepted range is 1.8 to 2.34. The margin above the start
        // size leaves room for growth during the one frame stepped since Play.
        Assert.InRange(shown.GetComponentsInChildren<ShapeRenderer>()[0].Transform.LocalScale.X, startSize, startSize * 1.3f);
    }

    [Fact]
    public void PreparedBlastsServeTheFirstHitsWithoutNewCopies()
    {
        var template = WeaponModels.Explosion();
        EffectCopies.Prepare(template, 2);
        // Repeating the call must leave two copies, not four: the number is a total to reach, not
        // an amount to add.
        EffectCopies.Prepare(template, 2);
        Assert.Equal(2, Blasts().Count);
        Assert.All(Blasts(), b => Assert.False(b.ActiveSelf));

        EffectCopies.Play(template, new Vector3(1, 0, 0));
        EffectCopies.Play(template, new Vector3(2, 0, 0));
        Assert.Equal(2, Blasts().Count);
        Assert.All(Blasts(), b => Assert.True(b.ActiveSelf));
        // Both still playing: a third hit makes a copy of its own.
        EffectCopies.Play(template, new Vector3(3, 0, 0));
        Assert.Equal(3, Blasts().Count);
    }

    [Fact]
    public void PreparingSomethingThatIsNoBlastMakesNothing()
    {
        EffectCopies.Prepare(SceneObject.CreateTemplate("Smoke"), 3);
        Assert.DoesNotContain(Scenes.Active.Roots, o => o.Name == "Smoke");
    }
}
