/*
 * Drives audio sources on a headless runtime and checks when they count as playing, which voices
 * they leave at the output and what the system's history records. Tests move time on with
 * RunFrames or Step, so clip lengths turn into frame counts: at 60 frames a second the half-second
 * tone lasts 30. Tests that count voices attach a RecordingOutput before playing, while the others
 * watch IsPlaying, the history or the log. xUnit builds a new instance for each case, so each one
 * starts its own runtime and disposes it afterwards.
 */
using Engine.Audio;
using Engine.Core;
using Xunit;

namespace Tests.Audio;

public class AudioSourceTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly AudioClip halfSecond = ClipSynth.Tone(440, 0.5f, name: "tone");
    private readonly AudioClip click = ClipSynth.Tone(1500, 0.05f, Waveform.Square, Envelope.Pluck, "click");

    public void Dispose() => runtime.Dispose();

    private AudioSystem Audio => runtime.Service<AudioSystem>();

    /// <summary>
    /// The object is created without being handed a runtime, so the fixture's must already be
    /// current. The name "speaker" matters too: the warning test looks for it in the log.
    /// </summary>
    private static AudioSource NewSource(AudioClip? clip = null)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// The frame counts sit one to either side of the exact end (30, 15 and 60 frames), so rounding
    /// in the sum of many 1/60 s steps cannot tip the result.
    /// </summary>
    [Theory]
    [InlineData(1f, 29, 31)]  // 0.5 s: sounding after 29 frames, done after 31
    [InlineData(2f, 14, 16)]  // twice as fast, half as long
    [InlineData(0.5f, 59, 61)]
    public void IsPlayingLastsAsLongAsTheClipAtItsPitch(float pitch, int stillPlayingAfter, int doneAfter)
    {
        var source = NewSource(halfSecond);
        source.Pitch = pitch;
        source.Play();
        runtime.RunFrames(stillPlayingAfter, Frame);
        Assert.True(source.IsPlaying);
        runtime.RunFrames(doneAfter - stillPlayingAfter, Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void IsPlayingFollowsUnscaledTimeWhileTheGameIsFrozen()
    {
        var source = NewSource(halfSecond);
        // Scaled time now stands still, so a source timed by it would play on for good; 31
        // unscaled frames are just over 0.5 s.
        Time.TimeScale = 0;
        source.Play();
        runtime.RunFrames(31, Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void LoopPlaysUntilStoppedAndPlayRestarts()
    {
        var source = NewSource(halfSecond);
        source.Loop = true;
        source.Play();
        // 120 frames are 2 s, four times the clip's length.
        runtime.RunFrames(120, Frame);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);

        source.Loop = false;
        source.Play();
        runtime.RunFrames(20, Frame);
        source.Play(); // from the start again: another full half second
        // 20 + 29 = 49 frames have passed since the first Play, well over the clip's 30, so only a
        // restart can explain a source that still plays.
        runtime.RunFrames(29, Frame);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void PitchChangeMidPlayRescalesWhatIsLeft()
    {
        var source = NewSource(halfSecond);
        source.Play();
        runtime.RunFrames(15, Frame); // 0.25 s left at normal speed
        source.Pitch = 2;              // now 0.125 s left
        // 0.125 s is 7.5 frames: 7 are too few to finish, and the two more below make 9.
        runtime.RunFrames(7, Frame);
        Assert.True(source.IsPlaying);
        runtime.RunFrames(2, Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapAndLeaveTheMainClipAlone()
    {
        var output = new RecordingOutput();
        Audio.Attach(output);
        var source = NewSource(halfSecond);
        source.Play();
        source.PlayOneShot(click);
        source.PlayOneShot(click, 0.5f);

        Assert.True(source.IsPlaying);
        Assert.Equal(3, output.Sounding.Count);
        // The main clip was played first and its entry comes first, so the history runs from
        // oldest to newest.
        Assert.Equal(new[] { false, true, true }, Audio.Recent.Select(p => p.OneShot));
        Assert.Equal(2, Audio.Recent.Count(p => p.Clip == click && p.Audible));
        Assert.Contains(output.Sounding.Values, v => v.Clip == click && v.Volume == 0.5f);

        source.Play(); // restarting the main clip replaces only the main voice
        // The recorder drops a voice only when Stop is called for it, so a main voice left running
        // would make this 4.
        Assert.Equal(3, output.Sounding.Count);
        Assert.Equal(2, output.Sounding.Values.Count(v => v.Clip == click));
    }

    [Theory]
    [InlineData("disable component")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    public void LeavingTheSceneStopsEverySound(string how)
    {
        var output = new RecordingOutput();
        Audio.Attach(output);
        var source = NewSource(halfSecond);
        // Looping rules out that the main sound simply ran out before the checks.
        source.Loop = true;
        source.Play();
        source.PlayOneShot(click);

        switch (how)
        {
            case "disable component": source.Enabled = false; break;
            case "deactivate object": source.Object.SetActive(false); break;
            // Destroying is given one frame to take effect; the other two ways must silence the
            // source with no frame run at all.
            default: SceneObject.Destroy(source.Object); runtime.Step(Frame); break;
        }

        Assert.False(source.IsPlaying);
        Assert.Empty(output.Sounding);
    }

    [Fact]
    public void PlayOnActivateStartsTheClipEachTimeTheSourceComesBack()
    {
        var obj = new SceneObject("jingle");
        // Switched off first, so that the clip and the flag are already set when the object is
        // activated.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = halfSecond;
        source.PlayOnActivate = true;
        obj.SetActive(true);
        Assert.True(source.IsPlaying);
        obj.SetActive(false);
        obj.SetActive(true);
        // One entry for each of the two activations. IsPlaying alone could not tell a new start
        // from a sound that had carried on.
        Assert.Equal(2, Audio.Recent.Count);
    }

    [Fact]
    public void InstantiatedSourcesShareTheClipButNotThePlayback()
    {
        var template = SceneObject.CreateTemplate("pickup");
        var original = template.AddComponent<AudioSource>();
        original.Clip = halfSecond;
        original.Volume = 0.4f;

        var copy = SceneObject.Instantiate(template).GetComponent<AudioSource>()!;
        // Only the copy is played, so playback state shared with the template would show up in
        // original.IsPlaying.
        copy.Play();
        Assert.Same(halfSecond, copy.Clip);
        Assert.Equal(0.4f, copy.Volume);
        Assert.False(original.IsPlaying);
        Assert.True(copy.IsPlaying);
    }

    [Fact]
    public void MissingClipOrInactiveSourceIsLoggedAndPlaysNothing()
    {
        using var log = new LogCapture();
        var source = NewSource();
        source.Play();
        source.PlayOneShot(null);
        source.Clip = halfSecond;
        source.Enabled = false;
        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Empty(Audio.Recent);
        // The three refused calls are Play without a clip, PlayOneShot with null, and Play on a
        // disabled source that does have a clip. Each must warn and name the object.
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("speaker")));
    }
}
