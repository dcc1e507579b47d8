namespace Platform.Chartboost;

/// <summary>A named place in the app where Chartboost ads are cached and shown.</summary>
public sealed record CBLocation(string Name)
{
    public static readonly CBLocation Default = new("Default");
    public static readonly CBLocation MainMenu = new("Main Menu");
    public static readonly CBLocation Pause = new("Pause");
    public static readonly CBLocation GameScreen = new("Game Screen");
    public static readonly CBLocation Quit = new("Quit");

    public override string ToString() => Name;
}
