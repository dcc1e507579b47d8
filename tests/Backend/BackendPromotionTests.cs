/*
 * Checks the promotion endpoints over HTTP, each test against a backend of its own. The first test
 * fetches the list and the icons for the 3D and the other folder, then asks for paths that must
 * not exist. The second sends counted and refused statistics queries and reads the totals back
 * through the mediation summary, so a refused query that was counted after all would show there.
 */
using System.Net;
using Protocol;
using Xunit;

namespace Tests.Backend;

public sealed class BackendPromotionTests
{
    /// <summary>
    /// The order matters: the served list and the summary are both compared with it in sequence.
    /// </summary>
    private static readonly string[] Promoted = ["com.plumfizz.harborracer", "com.plumfizz.skyhopper", "com.plumfizz.tankarena"];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task BothFoldersServeTheListAndAPngIconPerPromotedGame(bool is3D)
    {
        await using var backend = await TestBackend.StartAsync();
        using var list = await backend.Client.GetAsync(PromotionPaths.ListPath(is3D, "Android"));
        Assert.Equal(HttpStatusCode.OK, list.StatusCode);
        string text = await list.Content.ReadAsStringAsync();
        // Splitting at both characters leaves an empty piece inside each CR LF pair; dropping
        // empty pieces lets either line ending pass.
        Assert.Equal(Promoted, text.Split('\r', '\n').Where(l => l.Length > 0));

        var icons = new List<byte[]>();
        foreach (var package in Promoted)
        {
            using var icon = await backend.Client.GetAsync(PromotionPaths.IconPath(is3D, "Android", package));
            Assert.Equal("image/png", icon.Content.Headers.ContentType?.MediaType);
            var png = await icon.Content.ReadAsByteArrayAsync();
            // Every PNG starts with 0x89 and the letters PNG, so a wrongly labelled file fails
            // here.
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, png[..4]);
            icons.Add(png);
        }
        // Arrays compare by reference, so the icons become Base64 text before Distinct can tell
        // whether two packages share a picture.
        Assert.Equal(3, icons.Select(Convert.ToBase64String).Distinct().Count());

        // Each path departs from a served one in one respect: the package, the platform or the
        // file extension.
        foreach (var missing in new[]
                 {
                     PromotionPaths.IconPath(is3D, "Android", "com.plumfizz.unknown"), PromotionPaths.IconPath(is3D, "iOS", Promoted[0]),
                     PromotionPaths.ListPath(is3D, "iOS"), PromotionPaths.Folder(is3D) + "Android/icons/" + Promoted[0] + ".gif",
                 })
        {
            using var response = await backend.Client.GetAsync(missing);
            Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        }
    }

    [Fact]
    public async Task ImpressionsAndClicksAreCountedPerPackageAndBadQueriesRefused()
    {
        await using var backend = await TestBackend.StartAsync();
        foreach (var query in new[]
                 {
                     PromotionPaths.ImpressionQuery(Promoted[0]), PromotionPaths.ImpressionQuery(Promoted[0]),
                     PromotionPaths.ClickQuery(Promoted[0]), PromotionPaths.ImpressionQuery(Promoted[2]),
                 })
        {
            using var counted = await backend.Client.GetAsync(PromotionPaths.StatsPath + query);
            Assert.Equal(HttpStatusCode.OK, counted.StatusCode);
        }

        // A well-formed but unknown package gets 404. A package that is a path, a click value of
        // 5, both values 0 or both missing get 400.
        foreach (var (query, status) in new[]
                 {
                     (PromotionPaths.ImpressionQuery("com.plumfizz.unknown"), HttpStatusCode.NotFound),
                     ("?package_id=" + Uri.EscapeDataString("../x") + "&click=0&impression=1", HttpStatusCode.BadRequest),
                     ("?package_id=" + Promoted[1] + "&click=5&impression=0", HttpStatusCode.BadRequest),
                     ("?package_id=" + Promoted[1] + "&click=0&impression=0", HttpStatusCode.BadRequest),
                     ("?package_id=" + Promoted[1], HttpStatusCode.BadRequest),
                 })
        {
            using var refused = await backend.Client.GetAsync(PromotionPaths.StatsPath + query);
            Assert.Equal(status, refused.StatusCode);
        }

        var summary = await BackendMediationTests.Summary(backend);
        // Promoted[1] was named only in refused queries, yet it must be listed, with zeros.
        Assert.Equal(
            new[] { (Promoted[0], 2L, 1L), (Promoted[1], 0L, 0L), (Promoted[2], 1L, 0L) },
            summary.Promotions.Select(p => (p.Package, p.Impression, p.Click)));
    }
}
