using System.Collections;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Game.Enemies;
using Game.State;
using Game.Weapons;

namespace UGameManager;

/// <summary>
/// Animates a humanoid character through either an animator (bool parameters) or legacy clips,
/// keeps its health in a health bar and, when an enemy dies, counts the level's kill quota down and
/// wins the level when it reaches zero.
/// </summary>
public sealed class MyAnimationController : Component, IAnimation, IDamageHandler
{
    public enum EnemyAnimationType
    {
        Legacy = 0,
        Humanoid = 1,
    }

    private const float SilenceAfterDeath = 3f;

    public HeathController? _healthController;
    public EnemyAnimationType animationType;
    [NonSerialized] public Animator? _animator;
    [NonSerialized] public LegacyAnimation? _animation;
    public bool isDead;
    [NonSerialized] public AudioSource? _audioSource;

    protected override void OnFirstActivated()
    {
        setAnimationController();
        _audioSource = GetComponent<AudioSource>();
    }

    public void setAnimationController()
    {
        if (animationType == EnemyAnimationType.Humanoid) _animator = GetComponent<Animator>();
        else _animation = GetComponent<LegacyAnimation>();
    }

    // Enum names without a per-call allocation: this runs on every physics step of a walking player.
    private static readonly string[] Names = Enum.GetNames<AnimationType>();

    public void playAnimation(AnimationType Type, bool isPlay)
    {
        string name = Names[(int)Type];
        if (animationType == EnemyAnimationType.Humanoid)
        {
            if (_animator == null) return;
            if (Type == AnimationType.dead)
            {
                _animator.SetBool("run", false);
                _animator.SetBool("walk", false);
                _animator.SetBool("hit", false);
            }
            _animator.SetBool(name, isPlay);
        }
        else
        {
            Log.Info(name);
            _animation?.CrossFade(name);
        }
    }

    /// <summary>Takes a fraction of full health; a dead character ignores further hits.</summary>
    public void Damage(float damagePoints)
    {
        if (isDead) return;
        if (_healthController == null)
        {
            Log.Error($"MyAnimationController on '{Name}' has no health bar");
            return;
        }
        if (!_healthController.reduceHealth(damagePoints))
        {
            playAnimation(AnimationType.hit, true);
            return;
        }
        playAnimation(AnimationType.dead, true);
        Log.Info("zombie mar gai");
        isDead = true;
        StartRoutine(DisableAnimator());
        var agent = GetComponent<NavAgent>();
        if (agent != null) agent.IsStopped = true;
        Log.Info("before to Kill====>" + GameController.KillEnemy);
        SetColliderEnabled(false);
        GameController.KillEnemy--;
        UIController._instance?.updateEnemy();
        Log.Info("after to Kill====>" + GameController.KillEnemy);
        if (GameController.KillEnemy == 0) GameEvents.Do(this, GameState.levelComplete);
    }

    /// <summary>Routine: silences the body a few seconds after death.</summary>
    public IEnumerator DisableAnimator()
    {
        yield return new WaitSeconds(SilenceAfterDeath);
        if (_animator != null) _animator.Enabled = false;
        if (_audioSource != null) _audioSource.Enabled = false;
    }

    public void DeathAnimation()
    {
        Log.Info("Death Animation");
        Log.Info("Remaining Enemy EC==>>" + GameController.KillEnemy);
        _animator?.SetBool("isDead", true);
        SetColliderEnabled(false);
        if (CompareTag("gameover"))
        {
            Log.Info("GameOver");
            LevelFailure.Raise(this, $"{Name} was killed, and had to survive.");
        }
        if (GameController.KillEnemy == 0) GameEvents.Do(this, GameState.levelComplete);
    }

    private void SetColliderEnabled(bool enabled)
    {
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = enabled;
    }
}
