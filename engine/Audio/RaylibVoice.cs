using Raylib_cs;

namespace Engine.Audio;

/// <summary>One raylib sound that plays one clip at a time: the clip's own sound or an alias sharing its samples.</summary>
internal sealed class RaylibVoice
{
    public RaylibVoice(Sound sound, bool isAlias)
    {
        Sound = sound;
        IsAlias = isAlias;
    }

    public Sound Sound { get; }
    public bool IsAlias { get; }
    /// <summary>The id of the play that holds this voice; 0 when free.</summary>
    public long Id { get; set; }
    public bool Loop { get; set; }
}
