using Engine.Audio;
using Engine.Core;

namespace Game.State;

/// <summary>
/// Plays the game's interface and event sounds as one-shots on one audio source, so they overlap
/// and all follow the global volume. The manager of the scene that started last is the shared one.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>The registered sound player, kept by the runtime.</summary>
    private static SoundManager? soundManager
    {
        get => RuntimeSlot<SoundManager>.Current.Value;
        set => RuntimeSlot<SoundManager>.Current.Value = value;
    }

    public static SoundManager? _instance => soundManager;

    [NonSerialized] public AudioSource? _audioSource;
    public AudioClip? btnClickSound;
    public AudioClip? gameOverSound;
    public AudioClip? gameCompleteSound;
    public AudioClip? StarSound;
    public AudioClip? starWin;
    public AudioClip? blastSound;
    public AudioClip? notificationSound;
    public AudioClip? coinSound;
    /// <summary>A press refused (a locked mission or vehicle).</summary>
    public AudioClip? deniedSound;

    /// <summary>Fills every clip with the game's synthesised sounds (scene set-up).</summary>
    public void UseGameSounds()
    {
        btnClickSound = GameSounds.Click;
        gameOverSound = GameSounds.GameOver;
        gameCompleteSound = GameSounds.Win;
        StarSound = GameSounds.Star;
        starWin = GameSounds.WinStar;
        blastSound = GameSounds.Blast;
        notificationSound = GameSounds.Notification;
        coinSound = GameSounds.Coin;
        deniedSound = GameSounds.Denied;
    }

    protected override void OnFirstActivated()
    {
        soundManager = this;
        _audioSource = GetComponent<AudioSource>();
    }

    protected override void OnDestroyed()
    {
        if (soundManager == this) soundManager = null;
    }

    public void ClickSound() => Play(btnClickSound);
    public void GameOverSound() => Play(gameOverSound);
    public void GameWinSound() => Play(gameCompleteSound);
    public void blastSoundEffect() => Play(blastSound);
    public void PlayStarSound() => Play(StarSound);
    public void PlayWinStar() => Play(starWin);
    public void PlayNotificationSound() => Play(notificationSound);
    public void PlayCoinSound() => Play(coinSound);
    public void PlayDeniedSound() => Play(deniedSound);

    private void Play(AudioClip? clip)
    {
        if (clip != null) _audioSource?.PlayOneShot(clip);
    }
}
