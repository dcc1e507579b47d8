namespace Game.State;

/// <summary>Which achievement counter to report.</summary>
public enum AchivementEnums
{
    timeAchiv = 0,
    crashAchiv = 1,
    completeAchiv = 2,
    Achivement = 3,
}
