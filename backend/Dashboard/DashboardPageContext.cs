using Backend.Storage;

namespace Backend.Dashboard;

/// <summary>
/// What the page is drawn with besides the figures: the session's form token (none for a
/// request with a bearer token, which gets no forms), a problem with the asked days, a notice
/// for one app after a save, and a refused form of one app with its problems.
/// </summary>
public sealed record DashboardPageContext(string? FormToken, DateTimeOffset Now, int FillRateDays)
{
    public string? RangeProblem { get; init; }
    public long? NoticeApp { get; init; }
    public string? Notice { get; init; }
    public long? RefusedApp { get; init; }
    public IFormCollection? Submitted { get; init; }
    public FormProblems? Problems { get; init; }

    public ConfigFormState? FormFor(AppRecord app) =>
        FormToken is null
            ? null
            : new ConfigFormState(FormToken, ConfigFormState.VersionOf(app.Config),
                app.Id == RefusedApp ? Submitted : null, app.Id == RefusedApp ? Problems : null);
}
