/*
 * Builds short audio clips from tones, sweeps and filtered noise, and hands them out through
 * static properties. A property synthesises its clip on the first read and keeps it in a static
 * field, so later reads return the same instance and the first one bears the cost. Note supplies
 * pitched tones from note numbers, which Sequence plays in turn and Mix layers. Some results also
 * pass through Normalize with a level of their own.
 */
using Engine.Audio;

namespace Game.State;

/// <summary>The game's interface and event sounds, synthesised once so no asset file is needed.</summary>
public static class GameSounds
{
    /// <summary>
    /// Null means not built yet: the matching property fills its field through ??=, and nothing
    /// here resets it, so a clip outlives scene changes and is shared by its callers.
    /// </summary>
    private static AudioClip? click, coin, win, gameOver, star, winStar, blast, launch, notification, denied;

    /// <summary>
    /// The noise is shorter than the tone (0.02 s against 0.035 s) and scaled to 0.3, so it only
    /// roughens the attack.
    /// </summary>
    public static AudioClip Click => click ??= ClipSynth.Normalize(ClipSynth.Mix("click",
        ClipSynth.Tone(1800, 0.035f, Waveform.Square, Envelope.Hit),
        ClipSynth.Scale(ClipSynth.Noise(0.02f, Envelope.Hit, 6000), 0.3f)), 0.6f);

    /// <summary>
    /// Rises five semitones, from note 83 to 88, with the second note held about three times as
    /// long.
    /// </summary>
    public static AudioClip Coin => coin ??= ClipSynth.Sequence("coin",
        ClipSynth.Tone(ClipSynth.NoteFrequency(83), 0.07f, Waveform.Square, Envelope.Pluck),
        ClipSynth.Tone(ClipSynth.NoteFrequency(88), 0.22f, Waveform.Square, Envelope.Pluck));

    /// <summary>A rising major arpeggio that lands on a held chord.</summary>
    public static AudioClip Win => win ??= ClipSynth.Normalize(ClipSynth.Sequence("win",
        Note(72, 0.12f), Note(76, 0.12f), Note(79, 0.12f),
        ClipSynth.Mix("win chord", Note(84, 0.6f, Envelope.Soft), Note(79, 0.6f, Envelope.Soft), Note(76, 0.6f, Envelope.Soft))));

    /// <summary>A falling minor line ending on a low buzz.</summary>
    public static AudioClip GameOver => gameOver ??= ClipSynth.Normalize(ClipSynth.Sequence("gameOver",
        Note(67, 0.18f, wave: Waveform.Triangle), Note(63, 0.18f, wave: Waveform.Triangle), Note(60, 0.18f, wave: Waveform.Triangle),
        ClipSynth.Sweep(130, 65, 0.5f, Waveform.Saw, Envelope.Soft)));

    /// <summary>
    /// The sweep climbs one octave, 1200 to 2400 Hz, under a fainter steady 3600 Hz tone of the
    /// same length.
    /// </summary>
    public static AudioClip Star => star ??= ClipSynth.Normalize(ClipSynth.Mix("star",
        ClipSynth.Sweep(1200, 2400, 0.18f, Waveform.Sine, Envelope.Pluck),
        ClipSynth.Scale(ClipSynth.Tone(3600, 0.18f, Waveform.Sine, Envelope.Pluck), 0.3f)));

    /// <summary>
    /// Starts on note 88, where the coin sound ends, and rises another five semitones to 93.
    /// </summary>
    public static AudioClip WinStar => winStar ??= ClipSynth.Sequence("winStar",
        Note(88, 0.06f, Envelope.Pluck), Note(93, 0.25f, Envelope.Pluck));

    /// <summary>Filtered noise over a falling thump.</summary>
    public static AudioClip Blast => blast ??= ClipSynth.Normalize(ClipSynth.Mix("blast",
        ClipSynth.Noise(0.8f, new Envelope(0.003f, 0.5f, 0.1f, 0.25f), 900),
        ClipSynth.Sweep(140, 35, 0.6f, Waveform.Sine, new Envelope(0.003f, 0.3f, 0.2f, 0.2f))));

    /// <summary>A rising hiss: a missile leaving its launcher.</summary>
    public static AudioClip Launch => launch ??= ClipSynth.Normalize(ClipSynth.Mix("launch",
        ClipSynth.Noise(0.5f, new Envelope(0.02f, 0.3f, 0.3f, 0.15f), 2500, seed: 7),
        ClipSynth.Scale(ClipSynth.Sweep(300, 900, 0.45f, Waveform.Saw, new Envelope(0.01f, 0.3f, 0.2f, 0.1f)), 0.3f)), 0.8f);

    /// <summary>
    /// Falls five semitones, 81 to 76, the reverse of the coin's rise.
    /// </summary>
    public static AudioClip Notification => notification ??= ClipSynth.Sequence("notification",
        Note(81, 0.09f, Envelope.Pluck, Waveform.Triangle), Note(76, 0.2f, Envelope.Pluck, Waveform.Triangle));

    /// <summary>Two short low buzzes: a press that cannot do what it asks.</summary>
    public static AudioClip Denied => denied ??= ClipSynth.Normalize(ClipSynth.Sequence("denied",
        Note(45, 0.09f, Envelope.Pluck, Waveform.Saw), Note(45, 0.16f, Envelope.Pluck, Waveform.Saw)), 0.7f);

    /// <summary>
    /// The envelope is nullable because Envelope.Pluck is not a compile-time constant and cannot be
    /// a default argument; null selects it here.
    /// </summary>
    private static AudioClip Note(int midi, float seconds, Envelope? envelope = null, Waveform wave = Waveform.Square) =>
        ClipSynth.Tone(ClipSynth.NoteFrequency(midi), seconds, wave, envelope ?? Envelope.Pluck);
}
