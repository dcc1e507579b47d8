namespace Platform.UnityAds;

public sealed class ShowOptions
{
    /// <summary>Called once when the show ends.</summary>
    public Action<ShowResult>? resultCallback { get; set; }
}
