using System.Drawing;
using System.Numerics;
using App;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.State;
using Platform.AdDisplay;
using UGameManager;
using Xunit;

namespace Tests.App;

/// <summary>
/// The menu (its showroom with a locked vehicle, the buy question, the level list with a refused
/// tile), the settings with a key question, the briefing, the HUD, the pause panel and the end panels
/// at the window sizes players use: every button a player can press lies inside the window and
/// clear of every other one, an open panel hides every button beneath it and nothing from outside
/// it draws over its text, the settings stay clear of the bottom banner, and the locked vehicle's
/// lock stays clear of PLAY.
/// </summary>
public sealed class ScreenLayoutTests : IDisposable
{
    private Runtime? runtime;

    public void Dispose() => runtime?.Dispose();

    [Theory]
    [InlineData(640, 720)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void ButtonsStayInsideTheWindowAndClearOfEachOther(int width, int height)
    {
        runtime = Runtime.StartHeadless(width, height);
        GameManager._instance.levelComplete(3);
        SceneCatalog.RegisterAll(runtime.Scenes, AppOptions.Parse(["--headless", "--no-mediation-server"], out _)!);
        runtime.Scenes.Load(SceneCatalog.Boot);
        Assert.True(Until(() => Scenes.Active.Name == SceneCatalog.MainMenu, 600));
        Settle(8f); // the side buttons slide in one after another
        AssertLaidOut("menu", width, height);
        AssertSettingsLaidOut("btnSettings", "menu settings", width, height);

        Press("btnNext");
        AssertClear(ShownRect("imgLock"), FullSizeRect("btnPlay"), "the lock and PLAY", width, height);
        Press("btnBuy");
        AssertLaidOut("buy question", width, height);
        AssertModal(SceneObject.Find("pnlBuyConfirm")!, "buy question", width, height);
        Press("btnBuyNo");
        Press("btnPrevious");

        Press("btnPlay");
        Settle(1f);
        AssertLaidOut("level list", width, height);
        SceneObject.Find("Level 5")!.GetComponentInChildren<RefusedPress>()!.Refuse();
        runtime.Step(1f / 60f);
        Assert.True(new RectangleF(0, 0, width, height).Contains(ShownRect("Notice")), $"the refusal's notice leaves the window at {width}x{height}");
        Assert.Contains("Mission 5 is locked", SceneObject.Find("txtNotice")!.GetComponent<Label>()!.Text);
        Press("btnBack");
        Settle(1f);

        var menu = Scenes.FindObjectOfType<MainMenuUI>()!;
        menu.levelSelection(2);
        Settle(3f);
        AssertLaidOut("briefing", width, height);

        menu.StartMission();
        Assert.True(Until(() => Scenes.Active.Name == SceneCatalog.GamePlay && UIController._instance != null, 600));
        Settle(10f); // the fly-over hands over to the controls
        AssertLaidOut("HUD", width, height);
        Press("btnPause");
        AssertLaidOut("pause panel", width, height);
        AssertInside(SceneObject.Find("PAUSED")!, "pause panel", width, height);
        AssertModal(SceneObject.Find("PAUSED")!, "pause panel", width, height);
        AssertSettingsLaidOut("btnPauseSettings", "pause settings", width, height);
        Press("btnRESUME");

        var hud = UIController._instance!;
        GameEvents.Do(hud, GameState.levelComplete);
        Assert.True(Until(() => hud.pnlLevelComplete!.ActiveSelf, 120));
        Settle(3f);
        AssertLaidOut("level-complete panel", width, height);
        // The video offer shows only when a video is ready; it belongs inside the panel all the same.
        hud.pnlLevelComplete!.Transform.Find("btnDoubleCoins")!.Object.SetActive(true);
        runtime.Step(1f / 60f);
        AssertLaidOut("level-complete panel with the video offer", width, height);
        AssertInside(hud.pnlLevelComplete, "level-complete panel", width, height);
        AssertHudPutAway(hud);

        hud.RestartGame();
        Assert.True(Until(() => UIController._instance is { } again && again != hud, 600));
        hud = UIController._instance!;
        Settle(10f);
        GameEvents.Do(hud, GameState.levelFail);
        Assert.True(Until(() => hud.pnlGameOver!.ActiveSelf, 600));
        AssertLaidOut("game-over panel", width, height);
        AssertInside(hud.pnlGameOver!, "game-over panel", width, height);
        AssertHudPutAway(hud);
    }

    private void Press(string button)
    {
        SceneObject.Find(button)!.GetComponent<Button>()!.OnClick.Invoke();
        Settle(1f);
    }

    /// <summary>
    /// Opens the settings with <paramref name="opener"/>: only its own buttons are reachable, laid out
    /// inside it and clear of the bottom banner; then the question about a taken key, laid out inside
    /// the panel; then closes both.
    /// </summary>
    private void AssertSettingsLaidOut(string opener, string screen, int width, int height)
    {
        Press(opener);
        AssertLaidOut(screen, width, height);
        var panel = SceneObject.Find("pnlSettings")!;
        AssertInside(panel, screen, width, height);
        AssertModal(panel, screen, width, height);
        var banner = BannerLayout.Rect(BannerSize.Banner, BannerPosition.Bottom, width, height);
        AssertClear(Inset(((RectTransform)SceneObject.Find("btnCloseSettings")!.Transform).GetScreenRect(), -2f), banner,
            "CLOSE and the banner", width, height);

        Press("btnBindAccelerate");
        Input.Scripted!.Press(Key.S);
        runtime!.Step(1f / 60f);
        Input.Scripted.Release(Key.S);
        Settle(0.2f);
        var prompt = SceneObject.Find("pnlKeyPrompt")!;
        AssertLaidOut(screen + " key question", width, height);
        AssertInside(prompt, screen + " key question", width, height);
        Assert.True(((RectTransform)panel.Transform).GetScreenRect().Contains(((RectTransform)prompt.Transform).GetScreenRect()),
            $"{screen} at {width}x{height}: the key question leaves the settings panel");
        AssertModal(prompt, screen + " key question", width, height);
        Press("btnKeyPromptCancel");
        Press("btnCloseSettings");
    }

    /// <summary>A panel on top: no button beneath it can be pressed and nothing from outside it draws over its text.</summary>
    private static void AssertModal(SceneObject panel, string screen, int width, int height)
    {
        var beneath = Reachable(new RectangleF(0, 0, width, height))
            .Where(b => !b.Transform.IsChildOf(panel.Transform) && b.Object != panel).Select(b => b.Object.Name).ToList();
        Assert.True(beneath.Count == 0, $"{screen} at {width}x{height}: reachable through it: " + string.Join(", ", beneath));
        var drawn = new DrawOrder { Items = new() };
        foreach (var canvas in Runtime.Current.Service<CanvasList>().InDrawOrder) UiTraversal.Visit(canvas, ref drawn);
        var over = new List<string>();
        for (int i = 0; i < drawn.Items.Count; i++)
        {
            var (label, rect) = drawn.Items[i];
            if (label is not Label { Text.Length: > 0 } || !label.Transform.IsChildOf(panel.Transform)) continue;
            var centre = new PointF(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
            for (int j = i + 1; j < drawn.Items.Count; j++)
            {
                var (later, laterRect) = drawn.Items[j];
                if (later.Transform.IsChildOf(panel.Transform) || later.Object == panel || later.Color.A <= 0f || !laterRect.Contains(centre)) continue;
                over.Add($"{later.Object.Name} over {label.Object.Name}");
            }
        }
        Assert.True(over.Count == 0, $"{screen} at {width}x{height}: " + string.Join(", ", over.Distinct()));
    }

    private struct DrawOrder : IGraphicVisitor
    {
        public List<(Graphic Graphic, RectangleF Rect)> Items;

        public void Visit(Graphic graphic, RectangleF screenRect) => Items.Add((graphic, screenRect));
    }

    private static RectangleF ShownRect(string name) => ((RectTransform)SceneObject.Find(name)!.Transform).GetScreenRect();

    /// <summary>An element's rectangle at its full size, whatever size a pulse shows it at now.</summary>
    private static RectangleF FullSizeRect(string name)
    {
        var transform = (RectTransform)SceneObject.Find(name)!.Transform;
        var r = transform.GetScreenRect();
        float scale = transform.LocalScale.X;
        float w = r.Width / scale, h = r.Height / scale;
        return new RectangleF(r.X + r.Width / 2 - w / 2, r.Y + r.Height / 2 - h / 2, w, h);
    }

    private static void AssertClear(RectangleF a, RectangleF b, string what, int width, int height)
    {
        var overlap = RectangleF.Intersect(a, b);
        Assert.True(overlap.Width <= 0 || overlap.Height <= 0, $"{what} overlap at {width}x{height}: {a} and {b}");
    }

    /// <summary>An end panel has the screen to itself: no pause button, objective or controls over it.</summary>
    private static void AssertHudPutAway(UIController hud)
    {
        var shown = hud.HideMe.Concat(hud.HideGUIElement).Where(o => o is { ActiveSelf: true }).Select(o => o!.Name).ToList();
        Assert.True(shown.Count == 0, "still up over the end panel: " + string.Join(", ", shown));
    }

    private static void AssertInside(SceneObject panel, string screen, int width, int height)
    {
        var bounds = Inset(((RectTransform)panel.Transform).GetScreenRect(), -1f);
        var outside = ReachableButtons(new RectangleF(0, 0, width, height))
            .Where(b => !bounds.Contains(b.Rect)).Select(b => b.Name).ToList();
        Assert.True(outside.Count == 0, $"{screen} at {width}x{height}: outside it: " + string.Join(", ", outside));
    }

    /// <summary>Runs frames until the condition holds, closing each ad once its close button works, as a player does.</summary>
    private bool Until(Func<bool> condition, int frames) => runtime!.RunUntil(() =>
    {
        if (runtime.Service<AdPresenter>().Current is { CloseButtonActive: true } ad) ad.PressClose();
        return condition();
    }, frames);

    private void Settle(float seconds) => Until(() => false, (int)(seconds * 60));

    /// <summary>
    /// The buttons a player can press now: active, of some size, on screen (panels parked outside
    /// the window to slide in later are left out) and topmost at their centre, so a button under
    /// a panel that blocks it is not counted.
    /// </summary>
    private static List<(string Name, RectangleF Rect)> ReachableButtons(RectangleF window) =>
        Reachable(window).Select(b => (b.Object.Name, ((RectTransform)b.Transform).GetScreenRect())).ToList();

    private static List<Button> Reachable(RectangleF window)
    {
        var found = new List<Button>();
        foreach (var button in Scenes.FindObjectsOfType<Button>())
        {
            if (!button.IsActiveAndEnabled || !button.Interactable || button.Transform is not RectTransform rect) continue;
            var r = rect.GetScreenRect();
            if (r.Width < 1f || r.Height < 1f || !r.IntersectsWith(window)) continue;
            if (TopmostButtonAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)) == button) found.Add(button);
        }
        return found;
    }

    private static Button? TopmostButtonAt(Vector2 point)
    {
        var finder = new TopmostGraphic { Point = point };
        foreach (var canvas in Runtime.Current.Service<CanvasList>().InDrawOrder) UiTraversal.Visit(canvas, ref finder);
        for (var node = finder.Hit?.Transform; node != null; node = node.Parent)
            if (node.Object.GetComponent<Button>() is { } button) return button;
        return null;
    }

    private struct TopmostGraphic : IGraphicVisitor
    {
        public Vector2 Point;
        public Graphic? Hit;

        // Drawn in order, so the last graphic under the point is the one on top.
        public void Visit(Graphic graphic, RectangleF screenRect)
        {
            if (graphic.RaycastTarget && screenRect.Contains(Point.X, Point.Y)) Hit = graphic;
        }
    }

    private static void AssertLaidOut(string screen, int width, int height)
    {
        var window = new RectangleF(0, 0, width, height);
        var buttons = ReachableButtons(window);
        Assert.NotEmpty(buttons);
        var problems = new List<string>();
        foreach (var (name, rect) in buttons)
            if (!window.Contains(Inset(rect, 1f))) problems.Add($"{name} {rect} is cut off by the window's edge");
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var overlap = RectangleF.Intersect(Inset(buttons[i].Rect, 1f), Inset(buttons[j].Rect, 1f));
                if (overlap.Width > 0 && overlap.Height > 0) problems.Add($"{buttons[i].Name} overlaps {buttons[j].Name}");
            }
        Assert.True(problems.Count == 0, $"{screen} at {width}x{height}: " + string.Join("; ", problems));
    }

    /// <summary>Edges that merely touch are not an overlap.</summary>
    private static RectangleF Inset(RectangleF r, float by) => RectangleF.Inflate(r, -by, -by);
}
