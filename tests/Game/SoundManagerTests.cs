/*
 * Checks SoundManager by reading the plays that the runtime's AudioSystem records. The constructor
 * puts an AudioSource and the manager on one object, gives it the game's sounds and runs one
 * frame. The tests then call its operations and inspect Audio.Recent or LastPlayed.
 */
using Engine.Audio;
using Engine.Core;
using Game.State;
using Xunit;

namespace Tests.Game;

public class SoundManagerTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly SoundManager manager;

    public SoundManagerTests()
    {
        var obj = new SceneObject("Sound");
        obj.AddComponent<AudioSource>();
        manager = obj.AddComponent<SoundManager>();
        manager.UseGameSounds();
        runtime.Step(1f / 60f);
    }

    public void Dispose() => runtime.Dispose();

    private AudioSystem Audio => runtime.Service<AudioSystem>();

    [Fact]
    public void EveryOperationPlaysItsOwnDistinctClip()
    {
        var plays = new Action[] { manager.ClickSound, manager.GameOverSound, manager.GameWinSound, manager.blastSoundEffect,
            manager.PlayStarSound, manager.PlayWinStar, manager.PlayNotificationSound, manager.PlayCoinSound };
        foreach (var play in plays) play();
        var clips = Audio.Recent.Select(p => p.Clip).ToList();
        // Two operations sharing a clip would bring this count below 8.
        Assert.Equal(8, clips.Distinct().Count());
        Assert.All(clips, c => Assert.InRange(c.Length, 0.02f, 2f));
        Assert.All(Audio.Recent, p => Assert.True(p.OneShot));
    }

    [Fact]
    public void TwoQuickClicksOverlapAndMutingSilencesThem()
    {
        Assert.Same(manager, SoundManager._instance);
        manager.ClickSound();
        manager.ClickSound();
        // The second click must neither replace nor silence the first.
        Assert.Equal(2, Audio.Recent.Count(p => p.Clip.Name == "click" && p.Audible));
        AudioSettings.Volume = 0;
        manager.PlayCoinSound();
        // A muted play is still recorded, just not audible. With no record the value would be
        // null, and Assert.False fails on null.
        Assert.False(Audio.LastPlayed("coin")?.Audible);
    }

    [Fact]
    public void AnEmptyClipPlaysNothing()
    {
        manager.coinSound = null;
        manager.PlayCoinSound();
        Assert.Empty(Audio.Recent);
    }
}
