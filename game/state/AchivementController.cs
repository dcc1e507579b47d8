using Engine.Core;

namespace Game.State;

/// <summary>Knows which achievement slots belong to which counter and reports a counter to all of its slots.</summary>
public sealed class AchivementController
{
    private static AchivementController? instance;

    public static AchivementController _Instance => instance ??= new AchivementController();

    private AchivementController() { }

    public void setAchivement(AchivementEnums achivementEnum)
    {
        switch (achivementEnum)
        {
            case AchivementEnums.timeAchiv: setDataOnServer(0, 4, "timeAchivement"); break;
            case AchivementEnums.crashAchiv: setDataOnServer(4, 7, "CrashAchivement"); break;
            case AchivementEnums.completeAchiv: setDataOnServer(7, 10, "CompleteAchivement"); break;
        }
    }

    /// <summary>Reports counter <paramref name="achivmentName"/> to slots start to end - 1; the first failure stops the rest.</summary>
    public void setDataOnServer(int start, int end, string achivmentName)
    {
        try
        {
            for (int i = start; i < end; i++)
            {
                int counter = CheckedProgress.Counter(achivmentName);
                var store = SocialStore.GetSocialStore ?? throw new InvalidOperationException("No social store is registered");
                store.setAchivement(i, counter);
            }
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    public void CallAllAchivement()
    {
        setAchivement(AchivementEnums.timeAchiv);
        setAchivement(AchivementEnums.completeAchiv);
        setAchivement(AchivementEnums.crashAchiv);
    }
}
