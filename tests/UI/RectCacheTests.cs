/*
 * Looks for stale cached rectangles by crossing each named change with each named way of reading a
 * tree beforehand. The test warms up one tree, applies the change, and compares its layout with
 * that of a fresh tree given the same change. Layouts are compared as text built from public
 * values, so a difference in any of them fails the case. A separate test covers copies of a
 * rectangle that was already read.
 */
using System.Drawing;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tests.Support;
using Xunit;

namespace Tests.UI;

/// <summary>
/// UI rectangles cache their size, origin and screen rectangle with their world values. A tree
/// whose every value was read, then changed, must lay out exactly like the same tree built with
/// the change already made and never read before.
/// </summary>
public class RectCacheTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless(1280, 720);
    public void Dispose() => runtime.Dispose();

    /// <summary>A canvas with a stretched panel, a corner box in it, a filler in the box, and a second box beside them.</summary>
    private sealed class Tree
    {
        public readonly RectTransform Panel, Box, Filler, Other;

        public Tree()
        {
            var canvas = Ui.Canvas().Transform;
            Panel = Ui.Element(canvas).Stretch(10);
            // Hangs from the panel's top right corner, so resizing, turning or scaling the panel
            // has to reach both the box and the filler inside it.
            Box = Ui.Element(Panel).Place(new Vector2(1, 1), new Vector2(200, 100), new Vector2(-10, -10));
            Filler = Ui.Element(Box).Stretch(5);
            Other = Ui.Element(canvas).Place(Vector2.Zero, new Vector2(300, 300), new Vector2(20, 20));
        }

        /// <summary>
        /// The order is fixed because layouts of two trees are compared index by index.
        /// </summary>
        public RectTransform[] All => [Panel, Box, Filler, Other];
    }

    /// <summary>
    /// The keys serve as test arguments and pick the action again inside the test, so they must be
    /// unique. Each change must alter at least one layout value, or the NotEqual check fails.
    /// </summary>
    private static readonly Dictionary<string, Action<Tree, Runtime>> Changes = new()
    {
        ["panel resized"] = (t, _) => t.Panel.SizeDelta = new Vector2(-100, -40),
        ["panel pivot"] = (t, _) => t.Panel.Pivot = new Vector2(0, 1),
        ["panel scaled"] = (t, _) => t.Panel.LocalScale = new Vector3(0.5f, 0.5f, 1),
        ["panel turned"] = (t, _) => t.Panel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f),
        ["box anchors"] = (t, _) => t.Box.SetAnchors(new Vector2(0, 0), new Vector2(0.5f, 1)),
        ["box pivot"] = (t, _) => t.Box.Pivot = Vector2.Zero,
        ["box moved"] = (t, _) => t.Box.AnchoredPosition = new Vector2(-300, -50),
        ["box placed by world position"] = (t, _) => t.Box.Position = new Vector3(400, 300, 0),
        ["filler moved to the other box keeping its layout"] = (t, _) => t.Filler.SetParent(t.Other, keepWorld: false),
        ["filler moved to the other box keeping its place"] = (t, _) => t.Filler.SetParent(t.Other),
        ["window resized"] = (_, r) =>
        {
            // The display belongs to the runtime and not to a tree, which is why changes are
            // handed both. The step lets the canvases take up the new size.
            var display = (HeadlessDisplay)r.Display;
            display.Width = 1920;
            display.Height = 1080;
            r.Step(1f / 60f);
        },
    };

    /// <summary>
    /// The partial reads matter as much as the full one: they leave some values cached and others
    /// not, and a change must reset either mixture.
    /// </summary>
    private static readonly Dictionary<string, Action<Tree>> Warmups = new()
    {
        ["every value read"] = t => { foreach (var rect in t.All) _ = Layout(rect); },
        ["only the filler's size read"] = t => _ = t.Filler.Size,
        ["only the filler's screen rectangle read"] = t => _ = t.Filler.GetScreenRect(),
    };

    public static TheoryData<string, string> Cases() => CaseTable.Pairs(Changes.Keys, Warmups.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void ARectangleReadBeforeAChangeLaysOutLikeOneBuiltAfterIt(string change, string warmup)
    {
        var unchanged = new Tree();
        var read = new Tree();
        runtime.Step(1f / 60f);
        // Taken before the change, because a window resize affects this tree as well.
        var before = Layouts(unchanged);
        Warmups[warmup](read);
        Changes[change](read, runtime);

        // Built after the first tree was changed and not read until its own change is made, so it
        // holds no earlier layout to fall back on.
        var built = new Tree();
        Changes[change](built, runtime);
        var after = Layouts(read);
        Assert.Equal(Layouts(built), after);
        // Guards the test itself: a change without effect would pass the equality check and prove
        // nothing.
        Assert.NotEqual(before, after);
    }

    [Fact]
    public void ACopyOfAReadRectangleLaysOutInItsNewParent()
    {
        var tree = new Tree();
        runtime.Step(1f / 60f);
        _ = Layouts(tree);
        var copy = (RectTransform)SceneObject.Instantiate(tree.Filler.Object, tree.Other).Transform;
        // The new parent is 300 x 300 at (20, 20), so a margin of 5 gives 290 x 290 at (25, 25).
        // Values carried over from the source would show its 190 x 90 instead.
        Assert.Equal(new RectangleF(25, 25, 290, 290), copy.GetScreenRect());
        Assert.Equal(new Vector2(290, 290), copy.Size);
    }

    private static string[] Layouts(Tree tree) => tree.All.Select(Layout).ToArray();

    /// <summary>
    /// Reads sizes, position and both matrices as well as the rectangle, since each could go stale
    /// separately.
    /// </summary>
    private static string Layout(RectTransform rect) =>
        $"{rect.GetScreenRect()} {rect.Size} {rect.LocalRect} {rect.Position} {rect.LocalToWorld} {rect.WorldToLocal}";
}
