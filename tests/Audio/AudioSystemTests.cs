/*
 * Checks sound playback from two sides: a recording output shows what reaches a device, while the
 * played event and the history show what the game asked for and whether it was audible. xUnit
 * builds the class anew for each test, so each has its own runtime, audio system and empty
 * history. Sources are made through that runtime, and stepping it is what lets a clip run out.
 */
using Engine.Audio;
using Engine.Core;
using Xunit;

namespace Tests.Audio;

public class AudioSystemTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly AudioClip coin = ClipSynth.Tone(988, 0.2f, Waveform.Square, Envelope.Pluck, "coin");

    public void Dispose() => runtime.Dispose();

    private AudioSystem Audio => runtime.Service<AudioSystem>();

    private static AudioSource NewSource() => new SceneObject("speaker").AddComponent<AudioSource>();

    /// <summary>
    /// A muted play is still reported, with audible false, so the listener hears three plays and
    /// not two. The history lookup returns the latest coin, the audible third one, and null for a
    /// name that was not played.
    /// </summary>
    [Fact]
    public void GlobalVolumeZeroMutesPlaysAndTheDeviceAtOnce()
    {
        var output = new RecordingOutput();
        Audio.Attach(output);
        var heard = new List<(string, bool)>();
        Audio.Played += (clip, _, audible) => heard.Add((clip.Name, audible));
        var source = NewSource();

        source.PlayOneShot(coin);
        AudioSettings.Volume = 0;
        Assert.Equal(0, output.MasterVolume); // what is already sounding goes quiet too
        source.PlayOneShot(coin);
        AudioSettings.Volume = 1;
        source.PlayOneShot(coin);

        Assert.Equal(1, output.MasterVolume);
        Assert.Equal(new[] { ("coin", true), ("coin", false), ("coin", true) }, heard);
        Assert.True(Audio.LastPlayed("coin")?.Audible);
        Assert.Null(Audio.LastPlayed("blast"));
    }

    /// <summary>
    /// Either factor at zero silences the shot; 0.5 * 0.5 leaves 0.25, which still counts as
    /// audible. A play missing from the history would give null and fail as well.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false)]
    [InlineData(1f, 0f, false)]
    [InlineData(0.5f, 0.5f, true)]
    public void ASilentSourceOrOneShotIsRecordedAsNotAudible(float sourceVolume, float scale, bool audible)
    {
        var source = NewSource();
        source.Volume = sourceVolume;
        source.PlayOneShot(coin, scale);
        Assert.Equal(audible, Audio.LastPlayed("coin")?.Audible);
    }

    /// <summary>
    /// NaN needs its own case because it compares false with both bounds, so an ordinary clamp
    /// would let it through; here it must become 0.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void VolumeIsKeptInRange(float set, float expected)
    {
        AudioSettings.Volume = set;
        Assert.Equal(expected, AudioSettings.Volume);
        var source = NewSource();
        source.Volume = set;
        Assert.Equal(expected, source.Volume);
    }

    [Fact]
    public void HistoryKeepsTheLatestPlaysOnly()
    {
        var source = NewSource();
        var other = ClipSynth.Tone(300, 0.1f, name: "other");
        source.PlayOneShot(other);
        // With the other clip first, this makes one play more than the history holds, so exactly
        // the oldest entry has to drop out.
        for (int i = 0; i < AudioSystem.HistoryCapacity; i++) source.PlayOneShot(coin);

        Assert.Equal(AudioSystem.HistoryCapacity, Audio.Recent.Count);
        Assert.Null(Audio.LastPlayed("other"));
        Audio.ClearHistory();
        Assert.Empty(Audio.Recent);
    }

    [Fact]
    public void RecordingAPlayAllocatesNothingAlsoOnceTheHistoryIsFull()
    {
        var source = NewSource();
        // One play and one step before measuring let first-use allocations happen outside the
        // count, which covers this thread only.
        source.PlayOneShot(coin);
        runtime.Step(0.25f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // With the play above this makes HistoryCapacity + 9 plays, so the last nine are recorded
        // into a full history. Each 0.25 s step outlasts the 0.2 s clip, so shots do not pile up.
        for (int i = 0; i < AudioSystem.HistoryCapacity + 8; i++)
        {
            source.PlayOneShot(coin);
            runtime.Step(0.25f); // the shot ends, as shots in play do
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(AudioSystem.HistoryCapacity, Audio.Recent.Count);
    }

    /// <summary>
    /// The listener's exception must end up in the log while the clip still reaches the output.
    /// </summary>
    [Fact]
    public void AFailingListenerDoesNotStopTheSound()
    {
        using var log = new LogCapture();
        var output = new RecordingOutput();
        Audio.Attach(output);
        Audio.Played += (_, _, _) => throw new InvalidOperationException("listener broke");
        NewSource().PlayOneShot(coin);
        Assert.Single(output.Sounding);
        Assert.True(log.Contains("listener broke"));
    }

    [Fact]
    public void WithoutADeviceSoundIsOffLoggedOnceAndEverythingStillWorks()
    {
        using var log = new LogCapture();
        Assert.False(Audio.Attach(null));
        Assert.False(Audio.OpenDevice()); // a failed device is not retried
        Assert.Equal(1, log.Count(AudioSystem.NoDeviceMessage));
        Assert.False(Audio.HasDevice);

        var source = NewSource();
        source.Clip = coin;
        source.Play();
        source.PlayOneShot(coin);
        AudioSettings.Volume = 0.5f;
        Assert.True(source.IsPlaying);
        // At 60 frames a second, 13 frames are about 0.217 s, just past the clip's 0.2 s: playing
        // time runs on without a device.
        runtime.RunFrames(13);
        Assert.False(source.IsPlaying);
        Assert.Equal(2, Audio.Recent.Count);
    }

    [Fact]
    public void OpeningTheRealDeviceNeverFails()
    {
        // Machines without a sound card (like CI) report it once; ones with a card open it.
        using var log = new LogCapture();
        bool opened = Audio.OpenDevice();
        // Whichever way the first call went, the second must give the same answer without logging
        // the missing device again.
        Assert.Equal(opened, Audio.OpenDevice());
        Assert.Equal(opened ? 0 : 1, log.Count(AudioSystem.NoDeviceMessage));

        var source = NewSource();
        source.Clip = coin;
        source.Play();
        // Three frames, about 0.05 s, end well inside the 0.2 s clip, so the source must still be
        // playing with or without a card.
        runtime.RunFrames(3);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void ShutdownReleasesTheDevice()
    {
        var output = new RecordingOutput();
        Audio.Attach(output);
        // The class's own Dispose runs after this, so disposing a runtime twice has to be
        // harmless.
        runtime.Dispose();
        Assert.True(output.Disposed);
    }
}
