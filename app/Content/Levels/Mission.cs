namespace App.Content.Levels;

/// <summary>
/// What one mission asks, in the one wording that the menu's tile and briefing and the HUD's
/// objective all show: a title, the target (the goal in a few words, named in the goal), the goal
/// (what wins it) and the details (tools, hazards).
/// </summary>
public sealed record Mission(string Title, string Target, string Goal, string Details, int TimeLimit = 0, float Par = 0f)
{
    /// <summary>Seconds within which a run earns three stars: the given par, else half the time limit, else a minute.</summary>
    public float ParSeconds => Par > 0f ? Par : TimeLimit > 0 ? TimeLimit * 0.5f : 60f;

    /// <summary>The mission's tile in the level list.</summary>
    public string Tile => $"<b>{Title}</b>\n<color=#FFD23F>{Target}</color>";

    /// <summary>The objective the HUD types out at the start of the mission.</summary>
    public string Objective => $"<b>{Title}</b>\n{Goal}\n{Details}";

    /// <summary>The menu's briefing: the objective and the time allowed.</summary>
    public string Briefing => TimeLimit > 0 ? $"{Objective}\nTime limit: <color=#FFD23F>{TimeLimit / 60}:{TimeLimit % 60:00}</color>" : Objective;
}
