using System.Drawing;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Color = Engine.Rendering.Color;

namespace Engine.UI;

/// <summary>
/// Menus with a controller: the D-pad or the left stick moves a focus frame between the buttons a
/// click could reach (the topmost at their centre), A presses the focused one as a click would.
/// The focus shows from the first such input. While something in the game is driven with the
/// controller (<see cref="Suspend"/>) the pad is left to it, unless the game's time stands still
/// (a pause or an end panel), when the panel's buttons take it again. Where the game needs only
/// the stick and the D-pad (a character on foot, <see cref="AllowShoulders"/>), LB and RB step
/// the focus through the buttons in reading order meanwhile and A presses the focused one.
/// </summary>
public sealed class GamepadNavigation : IRuntimeSystem, IOverlay
{
    private const float StickThreshold = 0.5f, FirstRepeat = 0.4f, Repeat = 0.15f;
    /// <summary>
    /// How long after a press the focus is checked each frame, in time and in frames (a busy machine
    /// draws few frames a second): long enough for a panel it opened to finish opening.
    /// </summary>
    private const double RecheckSeconds = 0.75;
    private const int RecheckFrames = 30;
    private static readonly Color FrameColor = new(1f, 0.82f, 0.2f);

    private readonly HoldSet suspenders = new();
    private readonly HoldSet shoulderUsers = new();
    private readonly List<(Button Button, RectangleF Rect)> candidates = new();
    private readonly List<(Graphic Graphic, RectangleF Rect)> graphics = new();
    private Button? focus;
    private Button? pressed;
    private RectangleF focusRect;
    private Vector2 stickDirection;
    private double stickRepeatAt, recheckUntil;
    private int recheckFramesLeft;
    private bool overlayAdded;

    public int Order => 150;

    /// <summary>The button with the focus frame, or null.</summary>
    public Button? Focus => focus;

    /// <summary>The controller drives something of the game while <paramref name="holder"/> holds (a vehicle, a walker).</summary>
    public void Suspend(object holder) => suspenders.Hold(holder);

    public void Resume(object holder) => suspenders.Release(holder);

    /// <summary>
    /// While <paramref name="holder"/> holds, a suspended pad still steps the focus with LB and RB
    /// and presses with A: the game leaves those buttons free (a character on foot).
    /// </summary>
    public void AllowShoulders(object holder) => shoulderUsers.Hold(holder);

    public void EndShoulders(object holder) => shoulderUsers.Release(holder);

    void IRuntimeSystem.BeforeSteps()
    {
        var runtime = Runtime.Current;
        var input = runtime.Input;
        bool free = !suspenders.IsHeld || runtime.Time.EffectiveTimeScale == 0f;
        bool usable = input.GamepadConnected && !input.IsHeld && (free || shoulderUsers.IsHeld);
        if (!usable)
        {
            Release(pressed, false);
            focus = null;
            return;
        }
        Vector2 move = free ? Direction(input, runtime.Time.UnscaledTimeAsDouble) : Vector2.Zero;
        int step = free ? 0 : Shoulder(input);
        bool aDown = input.GetGamepadButtonDown(GamepadButton.A), aUp = input.GetGamepadButtonUp(GamepadButton.A);
        // With the shoulders alone, A presses only a button they framed first.
        if (!free && focus == null && step == 0) aDown = false;
        // A press may open a panel over the focus: the frame then moves onto the panel.
        double now = runtime.Time.UnscaledTimeAsDouble;
        if (aUp) (recheckUntil, recheckFramesLeft) = (now + RecheckSeconds, RecheckFrames);
        bool recheck = focus != null && (now < recheckUntil || recheckFramesLeft > 0);
        if (recheckFramesLeft > 0) recheckFramesLeft--;
        if (move == Vector2.Zero && step == 0 && !aDown && !aUp && !recheck && (focus == null || focus.IsActiveAndEnabled)) return;
        Navigate(runtime, move, step, free, aDown, aUp);
    }

    private static int Shoulder(InputState input) =>
        input.GetGamepadButtonDown(GamepadButton.RightBumper) ? 1 : input.GetGamepadButtonDown(GamepadButton.LeftBumper) ? -1 : 0;

    // Apart from the frame's check, so the lambdas' captures are made only when the pad is used.
    private void Navigate(Runtime runtime, Vector2 move, int step, bool free, bool aDown, bool aUp)
    {
        Gather(runtime);
        var before = focus;
        int current = candidates.FindIndex(c => c.Button == focus);
        if (step != 0) current = Stepped(current, step);
        else if (current < 0 && !free) focus = null; // gone: the shoulders pick again
        else if (current < 0)
        {
            focus = candidates.Count == 0 ? null : candidates.MinBy(c => Distance(c.Rect, new Vector2(0, runtime.Display.Height))).Button;
            current = candidates.FindIndex(c => c.Button == focus);
        }
        else if (move != Vector2.Zero) current = Next(current, move);
        if (current >= 0) (focus, focusRect) = candidates[current];
        if (focus != null && focus != before) Log.Info($"Controller focus on {focus.Name}");
        EnsureOverlay(runtime);

        if (aDown && focus != null)
        {
            pressed = focus;
            ((IPointerHandler)focus).PointerDown(Centre(focusRect));
        }
        else if (aUp) Release(pressed, pressed == focus);
    }

    private void Release(Button? button, bool click)
    {
        pressed = null;
        if (button != null && button.IsActiveAndEnabled) ((IPointerHandler)button).PointerUp(Centre(focusRect), click);
    }

    /// <summary>This frame's step: a D-pad press, or the stick pushed (again each moment it stays pushed).</summary>
    private Vector2 Direction(InputState input, double now)
    {
        if (input.GetGamepadButtonDown(GamepadButton.DPadUp)) return Vector2.UnitY;
        if (input.GetGamepadButtonDown(GamepadButton.DPadDown)) return -Vector2.UnitY;
        if (input.GetGamepadButtonDown(GamepadButton.DPadLeft)) return -Vector2.UnitX;
        if (input.GetGamepadButtonDown(GamepadButton.DPadRight)) return Vector2.UnitX;
        var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.LeftX), input.GetGamepadAxis(GamepadAxis.LeftY));
        Vector2 pushed = stick.Length() < StickThreshold ? Vector2.Zero
            : MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
        if (pushed == Vector2.Zero || pushed != stickDirection)
        {
            stickDirection = pushed;
            stickRepeatAt = now + FirstRepeat;
            return pushed;
        }
        if (now < stickRepeatAt) return Vector2.Zero;
        stickRepeatAt = now + Repeat;
        return pushed;
    }

    /// <summary>
    /// The candidate <paramref name="step"/> places on from <paramref name="from"/> in reading order
    /// (rows from the top, each from the left), round the ends; the first or last when none is focused.
    /// </summary>
    private int Stepped(int from, int step)
    {
        if (candidates.Count == 0) return -1;
        var order = Enumerable.Range(0, candidates.Count)
            .OrderByDescending(i => MathF.Round(Centre(candidates[i].Rect).Y))
            .ThenBy(i => Centre(candidates[i].Rect).X).ToList();
        int at = order.IndexOf(from);
        int next = at < 0 ? (step > 0 ? 0 : order.Count - 1) : ((at + step) % order.Count + order.Count) % order.Count;
        return order[next];
    }

    /// <summary>The candidate nearest in <paramref name="move"/>'s direction, the straighter the better; the focus stays where none lies that way.</summary>
    private int Next(int from, Vector2 move)
    {
        var origin = Centre(candidates[from].Rect);
        int best = from;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var offset = Centre(candidates[i].Rect) - origin;
            float along = Vector2.Dot(offset, move);
            if (i == from || along <= 1f) continue;
            float across = MathF.Abs(offset.X * move.Y - offset.Y * move.X);
            float score = along + 2f * across;
            if (score < bestScore) (best, bestScore) = (i, score);
        }
        return best;
    }

    /// <summary>The interactable buttons a click at their centre would reach, in draw order.</summary>
    private void Gather(Runtime runtime)
    {
        graphics.Clear();
        candidates.Clear();
        var collector = new Collector(graphics);
        var canvases = runtime.Service<CanvasList>().InDrawOrder;
        for (int i = 0; i < canvases.Count; i++) UiTraversal.Visit(canvases[i], ref collector);
        foreach (var (graphic, rect) in graphics)
        {
            var button = ButtonOf(graphic);
            if (button == null || !button.Interactable || candidates.Exists(c => c.Button == button)) continue;
            if (ButtonOf(TopmostAt(Centre(rect))) == button) candidates.Add((button, rect));
        }
    }

    private Graphic? TopmostAt(Vector2 point)
    {
        for (int i = graphics.Count - 1; i >= 0; i--)
            if (graphics[i].Rect.Contains(point.X, point.Y)) return graphics[i].Graphic;
        return null;
    }

    private static Button? ButtonOf(Graphic? graphic)
    {
        for (var node = graphic?.Transform; node != null; node = node.Parent)
        {
            if (node.Object.GetComponent<IPointerHandler>() is { IsActiveAndEnabled: true } handler) return handler as Button;
            if (node.Object.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private static Vector2 Centre(RectangleF r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    private static float Distance(RectangleF r, Vector2 point) => Vector2.Distance(Centre(r), point);

    private void EnsureOverlay(Runtime runtime)
    {
        if (overlayAdded) return;
        overlayAdded = true;
        runtime.Overlays.Add(this);
    }

    public void Draw(IPainter2D painter)
    {
        if (focus == null || !focus.IsActiveAndEnabled) return;
        var r = focusRect;
        painter.DrawRectOutline(new RectangleF(r.X - 4, r.Y - 4, r.Width + 8, r.Height + 8), 4f, FrameColor);
    }

    private readonly struct Collector(List<(Graphic, RectangleF)> into) : IGraphicVisitor
    {
        public void Visit(Graphic graphic, RectangleF screenRect)
        {
            if (graphic.RaycastTarget) into.Add((graphic, screenRect));
        }
    }
}
