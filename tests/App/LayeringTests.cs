using System.Reflection;
using System.Text.RegularExpressions;
using App.Content;
using Xunit;

namespace Tests.App;

/// <summary>
/// Dependencies point one way (engine, platform, ads, cross-promotion, game, app; the backend
/// shares only the protocol), the layers below the game never name it, and the scene content
/// never reaches up into the app that composes it.
/// </summary>
public sealed class LayeringTests
{
    private static readonly string[] Ours = ["Engine", "Platform", "Protocol", "Ads", "CrossPromo", "Game", "StuntStrike", "Backend"];

    [Theory]
    [InlineData("Engine", new string[0])]
    [InlineData("Platform", new[] { "Engine" })]
    [InlineData("Protocol", new string[0])]
    [InlineData("Ads", new[] { "Engine", "Platform", "Protocol" })]
    [InlineData("CrossPromo", new[] { "Engine", "Platform", "Protocol", "Ads" })]
    [InlineData("Game", new[] { "Engine", "Platform", "Protocol", "Ads", "CrossPromo" })]
    [InlineData("Backend", new[] { "Protocol" })]
    public void AssembliesReferenceOnlyTheLayersBelow(string assembly, string[] below)
    {
        var referenced = Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name!).Where(Ours.Contains);
        Assert.Empty(referenced.Except(below));
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("platform")]
    [InlineData("protocol")]
    [InlineData("ads")]
    [InlineData("crosspromo")]
    public void LayersBelowTheGameNeverNameIt(string folder)
    {
        string[] names = [GameIdentity.DataFolderName, GameIdentity.ProductName, GameIdentity.PackageName];
        var naming = Sources(folder).Where(file => names.Any(name => File.ReadAllText(file).Contains(name, StringComparison.OrdinalIgnoreCase)));
        Assert.Empty(naming.Select(Path.GetFileName));
    }

    [Fact]
    public void SceneContentNeverReachesUpIntoTheApp()
    {
        // The types of the app's own namespace and of the autopilot, which content is composed with but never knows.
        var above = typeof(GameIdentity).Assembly.GetTypes()
            .Where(t => t.Namespace is "App" or "App.Autoplay" && !t.Name.Contains('<'))
            .Select(t => new Regex(@"\b" + Regex.Escape(t.Name.Split('`')[0]) + @"\b")).ToArray();
        Assert.NotEmpty(above);
        var reaching = Sources(Path.Combine("app", "Content"))
            .Where(file => File.ReadAllText(file) is var text && (text.Contains("App.Autoplay") || above.Any(type => type.IsMatch(text))));
        Assert.Empty(reaching.Select(Path.GetFileName));
    }

    /// <summary>The C# sources of a folder of the repository, build output left out.</summary>
    private static IEnumerable<string> Sources(string folder)
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Game.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        string path = Path.Combine(root!.FullName, folder);
        var files = Directory.EnumerateFiles(path, "*.cs", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(path, f).Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj")).ToArray();
        Assert.NotEmpty(files);
        return files;
    }
}
