namespace Platform.IronSource;

/// <summary>The entry to the ironSource SDK: <c>IronSource.Agent</c> of the current runtime.</summary>
public static class IronSource
{
    public static IronSourceAgent Agent => IronSourceAgent.Current;
}
