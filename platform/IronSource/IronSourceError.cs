/*
 * Carries a failure's code and text, fixed at construction and readable as properties or through
 * getters; ToString joins them, as in "509: Load failed: no ads to show".
 */
namespace Platform.IronSource;

/// <summary>An ironSource failure: the SDK's code and its description.</summary>
public sealed class IronSourceError
{
    public IronSourceError(int code, string description)
    {
        Code = code;
        Description = description;
    }

    public int Code { get; }
    public string Description { get; }

    public int getCode() => Code;
    public string getDescription() => Description;

    public override string ToString() => Code + ": " + Description;
}
