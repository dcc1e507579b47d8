/*
 * Checks how pointer input reaches UI controls: hover, press, click, blocking, hiding and
 * dragging. Each test gets its own runtime with one centred button whose listener counts clicks.
 * Frame scripts the pointer and steps the runtime once, and Click is a press frame followed by a
 * release frame. Tests then read the click count, the button's state and tint, or the global
 * pointer-over-UI flag.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Xunit;

namespace Tests.UI;

public class UiEventsTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless(1280, 720);
    private readonly ScriptedInput input;
    private readonly Canvas canvas;
    private readonly Button button;
    private int clicks;

    // A 200 x 80 button in the middle of the screen: (540, 320) to (740, 400).
    private static readonly Vector2 OnButton = new(640, 360);
    /// <summary>
    /// Outside the button with no other element there, so unless a test adds one the pointer is
    /// over no UI.
    /// </summary>
    private static readonly Vector2 OffButton = new(100, 100);

    public UiEventsTests()
    {
        // The scripted input is reached through a static property, so the runtime has to be
        // started first; its field initialiser sees to that.
        input = Input.Scripted!;
        canvas = Ui.Canvas();
        button = Ui.Button(canvas.Transform, "Play", () => clicks++, Ui.Center, new Vector2(200, 80));
    }

    public void Dispose() => runtime.Dispose();

    private void Frame(Vector2 pointer, bool down)
    {
        // Position and button state are set before the step, so the same frame handles both.
        input.MoveMouse(pointer);
        input.SetMouseButton(0, down);
        runtime.Step(1f / 60f);
    }

    private void Click(Vector2 at)
    {
        // Press and release need a frame each; set within one frame, the second state would
        // replace the first before it was seen.
        Frame(at, true);
        Frame(at, false);
    }

    [Fact]
    public void DownAndUpOnTheSameButtonClicksOnceAndTintsOnTheWay()
    {
        Frame(OnButton, false);
        Assert.True(button.IsHovered);
        Assert.Equal(button.HighlightedColor, button.TargetGraphic!.Tint);
        Assert.True(Input.PointerOverUI);

        Frame(OnButton, true);
        Assert.Equal(button.PressedColor, button.TargetGraphic.Tint);
        Assert.Equal(0, clicks);
        Frame(OnButton, false);
        Assert.Equal(1, clicks);
        // A further frame with the button up must not repeat the click.
        Frame(OnButton, false);
        Assert.Equal(1, clicks);

        Frame(OffButton, false);
        Assert.Equal(button.NormalColor, button.TargetGraphic.Tint);
        Assert.False(Input.PointerOverUI);
    }

    [Fact]
    public void AStillPointerIsNotTestedAgainUntilItMovesOrPresses()
    {
        button.Object.SetActive(false);
        Frame(OnButton, false);
        Assert.False(Input.PointerOverUI);

        // The button comes back under a pointer that stays put: no hover until the pointer acts...
        button.Object.SetActive(true);
        runtime.RunFrames(3);
        Assert.False(button.IsHovered);
        // ...but a press there finds it, and clicks it.
        Click(OnButton);
        Assert.Equal(1, clicks);
        Assert.True(button.IsHovered);

        // Gone from under the still pointer: the hover and the pointer-over-UI flag end with it.
        button.Object.SetActive(false);
        // The pointer has not moved, so this shows that losing the hovered element is noticed
        // without a new hit test.
        runtime.Step(1f / 60f);
        Assert.False(Input.PointerOverUI);
        button.Object.SetActive(true);
        // One pixel of motion is enough to have the pointer tested again.
        Frame(OnButton + Vector2.One, false);
        Assert.True(button.IsHovered);
    }

    [Theory]
    [InlineData(true, false)]  // pressed on the button, released outside
    [InlineData(false, true)]  // pressed outside, released on the button
    public void PressAndReleaseInDifferentPlacesDoNotClick(bool downOnButton, bool upOnButton)
    {
        int downs = 0, ups = 0;
        button.OnPointerDown.AddListener(() => downs++);
        button.OnPointerUp.AddListener(() => ups++);
        Frame(downOnButton ? OnButton : OffButton, true);
        Frame(upOnButton ? OnButton : OffButton, false);
        Assert.Equal(0, clicks);
        // A press outside is not heard, and neither is its release, even when that happens over
        // the button.
        Assert.Equal(downOnButton ? 1 : 0, downs);
        Assert.Equal(downOnButton ? 1 : 0, ups); // a held control hears the release wherever it happens
    }

    [Fact]
    public void APanelAboveTheButtonBlocksIt()
    {
        // Added after the button on the same canvas, so it lies above it and covers the screen.
        // Being half transparent does not let clicks through.
        var blocker = Ui.Panel(canvas.Transform, new Color(0, 0, 0, 0.5f));
        Click(OnButton);
        Assert.Equal(0, clicks);
        Assert.Same(blocker, runtime.FindService<UiEvents>()!.HitGraphic);
        Assert.True(Input.PointerOverUI);

        // Takes the panel out of hit testing while it stays in place, so the same click now
        // reaches the button.
        blocker.RaycastTarget = false;
        Click(OnButton);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheTopCanvasWinsWhateverTheCreationOrder()
    {
        // Created later but sorted lower, so creation order would pick the wrong button here.
        var under = Ui.Canvas("under", sortOrder: -1);
        int underClicks = 0;
        Ui.Button(under.Transform, "Under", () => underClicks++, Ui.Center, new Vector2(200, 80));
        Click(OnButton);
        Assert.Equal((1, 0), (clicks, underClicks));

        // Now below the other canvas at -1, so the same click goes to the other button and the
        // first count stays at 1.
        canvas.SortOrder = -2;
        Click(OnButton);
        Assert.Equal((1, 1), (clicks, underClicks));
    }

    [Fact]
    public void ADisabledButtonNeverClicksAndShowsTheDisabledColour()
    {
        button.Interactable = false;
        // The tint changes with the property, before any frame has run, and hovering must not
        // replace it.
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.Tint);
        Frame(OnButton, false);
        Assert.Equal(button.DisabledColor, button.TargetGraphic.Tint);
        Click(OnButton);
        Assert.Equal(0, clicks);
        Assert.True(Input.PointerOverUI); // it still covers what is behind it

        button.Interactable = true;
        Click(OnButton);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void HiddenButtonsAreNotHittable()
    {
        // Three ways of hiding are tried in turn: zero scale, an inactive canvas and an inactive
        // button. Each is undone before the next, so every click tests one of them alone.
        button.Transform.LocalScale = Vector3.Zero;
        Click(OnButton);
        button.Transform.LocalScale = Vector3.One;
        canvas.Object.SetActive(false);
        Click(OnButton);
        canvas.Object.SetActive(true);
        button.Object.SetActive(false);
        Click(OnButton);
        Assert.Equal(0, clicks);
        Assert.False(Input.PointerOverUI);

        // Shows that the earlier clicks failed because of the hiding and not for some other
        // reason.
        button.Object.SetActive(true);
        Click(OnButton);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void DeactivatingAHeldButtonReleasesIt()
    {
        int ups = 0;
        button.OnPointerUp.AddListener(() => ups++);
        Frame(OnButton, true);
        Assert.True(button.IsHeld);
        button.Object.SetActive(false);
        // The release is raised inside SetActive, without waiting for a frame.
        Assert.Equal(1, ups);
        button.Object.SetActive(true);
        // The press ended with the deactivation, so letting go over the returned button neither
        // clicks nor raises a second release.
        Frame(OnButton, false);
        Assert.Equal((0, 1), (clicks, ups));
    }

    [Fact]
    public void ListenersCanBeRemovedAndAThrowingOneIsLoggedWithoutStoppingTheRest()
    {
        using var log = new LogCapture();
        int other = 0;
        // Kept in a variable because removal needs a delegate equal to the one that was added.
        Action counted = () => other++;
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(counted);
        Click(OnButton);
        // The throwing listener sits between the constructor's counter and this one, so both
        // counts at 1 show that the rest still ran.
        Assert.Equal((1, 1), (clicks, other));
        Assert.True(log.Contains("boom"));

        button.OnClick.RemoveListener(counted);
        // Invoking the event directly runs its listeners without any pointer input.
        button.OnClick.Invoke();
        Assert.Equal((2, 1), (clicks, other));
        // This also drops the counter added in the constructor, so the click that follows leaves
        // clicks at 2.
        button.OnClick.RemoveAllListeners();
        Click(OnButton);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void PointerAreaReportsDownDragAndUpEvenOutsideItself()
    {
        // Covers (0, 0) to (300, 300), clear of the button in the middle.
        var pad = Ui.Panel(canvas.Transform, Color.Clear, new Vector2(300, 300), Vector2.Zero, name: "pad"); // invisible but hittable
        var area = pad.Object.AddComponent<PointerArea>();
        var events = new List<string>();
        area.PointerDown += p => events.Add($"down {p.X},{p.Y}");
        area.Dragged += p => events.Add($"drag {p.X},{p.Y}");
        area.PointerUp += p => events.Add($"up {p.X},{p.Y}");

        Frame(new Vector2(100, 100), true);
        Frame(new Vector2(100, 100), true); // no motion: no drag
        Frame(new Vector2(150, 120), true);
        Frame(new Vector2(900, 600), true); // outside: still dragging
        // The pointer is over neither the pad nor the button, yet the flag holds because the press
        // that began on the pad is still held.
        Assert.True(Input.PointerOverUI);
        Frame(new Vector2(900, 600), false);
        Assert.Equal(["down 100,100", "drag 150,120", "drag 900,600", "up 900,600"], events);
        Assert.False(area.IsPressed);
    }
}
