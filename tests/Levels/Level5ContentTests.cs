using System.Numerics;
using App.Content;
using App.Content.Levels;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.UI;
using Game.Player;
using Xunit;

namespace Tests.Levels;

/// <summary>The oasis on its own: the camel answers its HUD buttons, and the cooking fire notices the player.</summary>
public sealed class Level5ContentTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly LevelDefinition level;
    private readonly CamelInputManager camel;

    public Level5ContentTests()
    {
        level = GamePlayScene.Builders[5](new LevelContext(5, Ui.Canvas("HUD").Transform));
        level.Root.SetActive(true);
        camel = level.Root.GetComponentInChildren<CamelInputManager>()!;
        Run(30); // the camel settles on the sand
    }

    public void Dispose() => runtime.Dispose();

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) runtime.Step(1f / 60f);
    }

    private static Button Button(string name) => Scenes.FindObjectsOfType<Button>().Single(b => b.Object.Name == name);

    [Fact]
    public void HeldWalkAndRunButtonsMoveTheCamelForwardAndSitLaysItDown()
    {
        var animation = camel.Object.GetComponent<LegacyAnimation>()!;
        Vector3 start = camel.Transform.Position;
        Vector3 forward = camel.Transform.Forward;

        Button("btnCamelWalk").OnPointerDown.Invoke();
        Run(60);
        float walked = Vector3.Dot(camel.Transform.Position - start, forward);
        Assert.InRange(walked, 1.2f, 2f);
        Assert.True(animation.IsPlayingClip("Walk"));
        Button("btnCamelWalk").OnPointerUp.Invoke();

        Vector3 before = camel.Transform.Position;
        Button("btnCamelRun").OnPointerDown.Invoke();
        Run(30);
        Assert.True(Vector3.Dot(camel.Transform.Position - before, forward) > walked, "running half as long covers more ground");
        Assert.True(animation.IsPlayingClip("Run"));
        Button("btnCamelRun").OnPointerUp.Invoke();
        Run(2);
        Assert.True(animation.IsPlayingClip("Idle"));

        Button("btnCamelSit").OnClick.Invoke();
        Vector3 seated = camel.Transform.Position;
        Run(60);
        Assert.True(camel.isSit);
        Assert.True(animation.IsPlayingClip("Lie Down"));
        Assert.True(Vector3.Distance(seated, camel.Transform.Position) < 0.05f, "a seated camel stays put");
        Assert.True(camel.Transform.Up.Y > 0.99f, "the camel never tips over");
    }

    [Fact]
    public void WalkingIntoTheCookingFireIsNoticed()
    {
        using var log = new LogCapture();
        var fire = level.Root.Transform.Find("Cooking Fire")!.Position;
        var visitor = new SceneObject("Visitor") { Tag = "Player" };
        visitor.Transform.Position = fire + new Vector3(0, 0, -10);
        visitor.AddComponent<SphereCollider>();
        visitor.AddComponent<Rigidbody>().IsKinematic = true;
        Run(2);
        visitor.Transform.Position = fire;
        Run(3);
        Assert.Equal(1, log.Count("collide"));
    }
}
