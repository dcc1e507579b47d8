/*
 * Drives an enemy through damage, death and the kill quota, using a real animator, collider, agent
 * and health bar in a headless runtime. Damage lowers the bar, the bar decides whether the enemy
 * is dead, and a death lowers the static GameController.KillEnemy, whose arrival at zero raises
 * levelComplete. The counter is shared by the whole process, so tests that depend on it assign it
 * first. Outcomes are read from an EventRecorder and messages from a LogCapture.
 */
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.UI;
using Game.State;
using Game.Weapons;
using UGameManager;
using Xunit;

namespace Tests.Gameplay;

public class CharacterDamageTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly LogCapture log = new();
    private readonly EventRecorder events = new();

    /// <summary>
    /// Releases in reverse order of creation, so the recorder leaves the event bus while the
    /// runtime still exists.
    /// </summary>
    public void Dispose()
    {
        events.Dispose();
        log.Dispose();
        runtime.Dispose();
    }

    private static HeathController Bar(float fill)
    {
        var bar = new SceneObject("Bar").AddComponent<HeathController>();
        bar.Filler = new SceneObject("Fill").AddComponent<Image>();
        bar.Filler.FillAmount = fill;
        return bar;
    }

    /// <summary>
    /// Assembles the components a character works with, attaches a full bar and steps one frame so
    /// that startup is over before a test deals damage.
    /// </summary>
    private MyAnimationController Enemy(string tag = "Enemy", MyAnimationController.EnemyAnimationType type = MyAnimationController.EnemyAnimationType.Humanoid)
    {
        var obj = new SceneObject("Zombie") { Tag = tag };
        obj.AddComponent<Animator>().Controller = HumanoidAnimator.CreateController();
        var legacy = obj.AddComponent<LegacyAnimation>();
        foreach (var clip in HumanoidClips.All()) legacy.AddClip(clip);
        obj.AddComponent<AudioSource>();
        obj.AddComponent<CapsuleCollider>();
        obj.AddComponent<NavAgent>();
        var character = obj.AddComponent<MyAnimationController>();
        character.animationType = type;
        character._healthController = Bar(1f);
        runtime.Step(Dt);
        return character;
    }

    /// <summary>
    /// Death needs less than 0.05 left. 0.30f - 0.25f leaves about 0.050000012, just above the
    /// limit, while 0.26f leaves 0.04 and kills. The last two rows would give -0.9 and 1.2, which
    /// the fill clamps to 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(0.30f, 0.25f, false)]
    [InlineData(0.30f, 0.26f, true)]
    [InlineData(0.10f, 1.0f, true)]
    [InlineData(0.50f, -0.7f, false)]
    public void TheBarReportsDeathBelowFivePercentInDoublePrecision(float fill, float damage, bool dead)
    {
        var bar = Bar(fill);
        Assert.Equal(dead, bar.reduceHealth(damage));
        Assert.InRange(bar.Filler!.FillAmount, 0f, 1f);
    }

    [Fact]
    public void AHitPlaysHitAndASecondKillsStopsTheBodyAndSilencesItLater()
    {
        GameController.KillEnemy = 5;
        var enemy = Enemy();
        var animator = enemy.GetComponent<Animator>()!;

        // The bar starts at 1, so this hit leaves 0.5 and the next one empties it.
        enemy.Damage(0.5f);
        Assert.True(animator.GetBool("hit"));
        Assert.False(enemy.isDead);

        enemy.Damage(0.5f);
        Assert.True(enemy.isDead);
        Assert.Equal((false, false, false, true), (animator.GetBool("run"), animator.GetBool("walk"), animator.GetBool("hit"), animator.GetBool("dead")));
        Assert.True(enemy.GetComponent<NavAgent>()!.IsStopped);
        Assert.False(enemy.GetComponent<Collider>()!.Enabled);
        Assert.Equal(4, GameController.KillEnemy);
        Assert.True(log.Contains("zombie mar gai"));
        Assert.True(log.Contains("before to Kill====>5"));
        Assert.True(log.Contains("after to Kill====>4"));

        // 170 frames are about 2.83 s and 190 about 3.17 s, which brackets the delay before the
        // animator and the audio source are switched off.
        runtime.RunFrames(170, Dt);
        Assert.True(animator.Enabled);
        runtime.RunFrames(20, Dt);
        Assert.False(animator.Enabled);
        Assert.False(enemy.GetComponent<AudioSource>()!.Enabled);
    }

    [Fact]
    public void TheLastOfTheQuotaWinsOnceAndADeadEnemyIsNotCountedAgain()
    {
        GameController.KillEnemy = 2;
        var first = Enemy();
        var second = Enemy();

        first.Damage(1f);
        Assert.Empty(events.Raised);
        // Hitting the dead enemy again must not lower the counter; otherwise it would reach 0 here
        // and win the level with the second enemy still alive.
        first.Damage(1f);
        Assert.Equal(1, GameController.KillEnemy);
        second.Damage(1f);

        Assert.Equal(new[] { GameState.levelComplete }, events.Raised);
        Assert.Equal(0, GameController.KillEnemy);
    }

    /// <summary>
    /// The win needs the counter to land on exactly zero. Going from 0 to -1 steps past it, so no
    /// event follows.
    /// </summary>
    [Fact]
    public void ADeathWithTheQuotaAlreadyMetCountsBelowZeroAndRaisesNothing()
    {
        GameController.KillEnemy = 0;
        Enemy().Damage(1f);

        Assert.Equal(-1, GameController.KillEnemy);
        Assert.Empty(events.Raised);
    }

    [Fact]
    public void TheDeathStepOfAProtectedCharacterFailsTheLevelAndThenWinsAtZero()
    {
        GameController.KillEnemy = 0;
        var hostage = Enemy(tag: "gameover");

        // Calling the death step directly skips the countdown in Damage: the counter stays 0, and
        // that zero is enough to raise levelComplete after the levelFail caused by the tag.
        hostage.DeathAnimation();

        Assert.Equal(new[] { GameState.levelFail, GameState.levelComplete }, events.Raised);
        Assert.True(hostage.GetComponent<Animator>()!.GetBool("isDead"));
        Assert.False(hostage.GetComponent<Collider>()!.Enabled);
        Assert.Equal(0, GameController.KillEnemy);
    }

    [Fact]
    public void LegacyClipsCrossFadeByNameWhateverTheFlag()
    {
        var enemy = Enemy(type: MyAnimationController.EnemyAnimationType.Legacy);

        // The flag is false, yet the clip must still start; 30 frames give the cross-fade half a
        // second to settle.
        enemy.playAnimation(AnimationType.run, false);
        runtime.RunFrames(30, Dt);

        Assert.Equal("run", enemy.GetComponent<LegacyAnimation>()!.CurrentClipName);
        Assert.Equal(1, log.Count("run"));
    }
}
