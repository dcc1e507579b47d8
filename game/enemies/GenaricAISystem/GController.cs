using System.Collections;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Game.Weapons;

namespace GenaricAISystem;

/// <summary>
/// A walking enemy: runs its current action every frame (patrol or chase), switches its model's
/// animation and dies at once on <see cref="Damage"/>. <see cref="Walkers"/> steps it with every
/// other active walker, dead or alive, just before the components' frame steps.
/// </summary>
public sealed class GController : Component
{
    public enum EnemyAnimationType { Legacy = 0, Humanoid = 1 }

    private const float SilenceDelaySeconds = 3f;

    public FloatReference WalkingSpeed = new();
    public FloatReference runSpeed = new();
    public FloatReference raduis = new();
    public GState? state;
    public GAction? _Action;
    public EnemyAnimationType animationType;
    [NonSerialized] public Animator? _animator;
    [NonSerialized] public LegacyAnimation? _animation;
    [NonSerialized] public bool isDead;
    public Transform[] point = [];
    [NonSerialized] private NavAgent? navAgent;
    [NonSerialized] public AudioSource? _audioSource;

    // The last animation asked of the animator: asking the same again while nothing changed its
    // parameters would change nothing, so it is skipped without reaching into the animator.
    [NonSerialized] private AnimationType lastAnimation;
    [NonSerialized] private bool lastPlay;
    [NonSerialized] private bool animatorChanged = true;
    /// <summary>The animator whose parameter changes this enemy hears of.</summary>
    [NonSerialized] private Animator? watched;

    /// <summary>The agent this enemy walks with; while the enemy is in the walkers' pass, the pass steps it, just before its action.</summary>
    public NavAgent? agent
    {
        get => navAgent;
        set
        {
            if (ReferenceEquals(value, navAgent)) return;
            if (navAgent != null) navAgent.SteppedByOwner = false;
            navAgent = value;
            if (walkerSlot < 0) return;
            if (navAgent != null) navAgent.SteppedByOwner = true;
            walkers!.SetAgent(walkerSlot, navAgent);
        }
    }

    /// <summary>The object's transform, kept so a scan does not go through the object for it.</summary>
    public Transform Body => body ??= Transform;
    [NonSerialized] private Transform? body;

    /// <summary>Where <see cref="Walkers"/> holds it, or -1.</summary>
    [NonSerialized] internal int walkerSlot = -1;
    [NonSerialized] private Walkers? walkers;
    [NonSerialized] private bool setUp;

    protected override void OnFirstActivated()
    {
        agent = GetComponent<NavAgent>();
        setAnimationController();
        _audioSource = GetComponent<AudioSource>();
        setUp = true;
        JoinWalkers();
    }

    protected override void OnActivated()
    {
        if (setUp) JoinWalkers();
    }

    protected override void OnDeactivated() => LeaveWalkers();

    private void JoinWalkers()
    {
        (walkers ??= Runtime.Current.Service<Walkers>()).Add(this);
        if (navAgent != null) navAgent.SteppedByOwner = true;
    }

    private void LeaveWalkers()
    {
        walkers?.Remove(this);
        if (navAgent != null) navAgent.SteppedByOwner = false;
    }

    /// <summary>Back to how <paramref name="fresh"/> (its template) starts, for a copy put away and released again.</summary>
    internal void MakeFresh(GController fresh)
    {
        isDead = fresh.isDead;
        _Action = fresh._Action;
        animatorChanged = true;
    }

    public void setAnimationController()
    {
        if (animationType == EnemyAnimationType.Humanoid) _animator = GetComponent<Animator>();
        else _animation = GetComponent<LegacyAnimation>();
        if (watched != null) watched.ParametersChanged -= AnimatorChanged;
        watched = _animator;
        if (watched != null) watched.ParametersChanged += AnimatorChanged;
        animatorChanged = true;
    }

    private void AnimatorChanged() => animatorChanged = true;

    public void playAnimation(AnimationType type, bool isPlay)
    {
        if (animationType == EnemyAnimationType.Humanoid)
        {
            if (type == lastAnimation && isPlay == lastPlay && !animatorChanged && ReferenceEquals(watched, _animator)) return;
            if (type == AnimationType.dead)
            {
                _animator!.SetBool(nameof(AnimationType.run), false);
                _animator.SetBool(nameof(AnimationType.walk), false);
                _animator.SetBool(nameof(AnimationType.hit), false);
            }
            _animator!.SetBool(ClipName(type), isPlay);
            lastAnimation = type;
            lastPlay = isPlay;
            // Its own sets raised the change too; one it does not hear of is never trusted.
            animatorChanged = !ReferenceEquals(watched, _animator);
        }
        else
        {
            _animation!.CrossFade(ClipName(type));
        }
    }

    public void switchState(GAction nextAction)
    {
        if (!ReferenceEquals(nextAction, _Action)) _Action = nextAction;
    }

    /// <summary>Kills the enemy at once, whatever the amount.</summary>
    public void Damage(float damagePoints)
    {
        playAnimation(AnimationType.dead, true);
        isDead = true;
        StartRoutine(DisableAnimator());
        agent!.IsStopped = true;
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
    }

    public void DeathAnimation()
    {
        Log.Info("Death Animation");
        _animator!.SetBool("isDead", true);
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
        if (CompareTag("gameover")) Log.Info("GameOver");
    }

    public IEnumerator DisableAnimator()
    {
        yield return new WaitSeconds(SilenceDelaySeconds);
        if (_animator != null) _animator.Enabled = false;
        if (_audioSource != null) _audioSource.Enabled = false;
    }

    // Enum names without a per-call allocation: the animator and clips are keyed by these strings.
    private static readonly string[] Names = Enum.GetNames<AnimationType>();

    private static string ClipName(AnimationType type) => Names[(int)type];
}
