/*
 * Checks the minimap by handing its Draw method a painter that records or counts calls, so nothing
 * needs a real screen. The constructor places a followed player at (10, 0, 10) and gives the map a
 * radius of 50 world units on a disc of 200 pixels, and the expected offsets follow from that
 * scale. Tests add markers, roads or goals, run a frame so that the runtime picks them up, and
 * then draw and compare shapes, colours and positions.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Platform.Minimap;
using Tests.Support;
using Xunit;

namespace Tests.Minimap;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because the runtime and
/// its scene objects are reached through static members.
/// </summary>
[Collection(SerialCollection.Name)]
public class MinimapTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless(1280, 720);
    private readonly SceneObject player = new("Player");
    private readonly MinimapController map;

    public MinimapTests()
    {
        // The player stands away from the origin, so a projection that forgot to subtract its
        // position would give wrong offsets.
        player.Transform.Position = new Vector3(10, 0, 10);
        map = new SceneObject("Minimap").AddComponent<MinimapController>();
        map.Followed = player.Transform;
        map.Range = 50f;
        map.Diameter = 200f; // 2 px per world unit
    }

    public void Dispose() => runtime.Dispose();

    private static MinimapMarker Marker(Vector3 at, Color color, MarkerShape shape = MarkerShape.Dot)
    {
        var obj = new SceneObject("Enemy");
        obj.Transform.Position = at;
        var marker = obj.AddComponent<MinimapMarker>();
        marker.Color = color;
        marker.Shape = shape;
        return marker;
    }

    [Theory]
    // player heading (deg), north-up, marker, expected offset in pixels (x right, y up)
    [InlineData(0f, false, 10f, 35f, 0f, 50f)]      // 25 ahead
    [InlineData(0f, false, 30f, 10f, 40f, 0f)]      // 20 to the right
    [InlineData(90f, false, 35f, 10f, 0f, 50f)]     // facing +X: +X is ahead, up the map
    [InlineData(90f, false, 10f, 0f, 20f, 0f)]      // facing +X: -Z is to the right
    [InlineData(90f, true, 35f, 10f, 50f, 0f)]      // north-up: +X is always right
    [InlineData(180f, true, 10f, 35f, 0f, 50f)]     // north-up: +Z is always up
    [InlineData(0f, false, 10f, 60f, 0f, 100f)]     // on the rim
    public void WorldPointsProjectAroundThePlayer(float heading, bool northUp, float x, float z, float mapX, float mapY)
    {
        // Positive headings turn from +Z towards +X, so at 90 degrees +X is ahead and -Z is to the
        // right. In the fourth case the marker lies 10 units towards -Z, giving 20 pixels to the
        // right.
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        map.NorthUp = northUp;

        // The point is at height 7 while the player is at 0, and the expected offsets take no
        // account of it: height plays no part on the map.
        Assert.True(map.TryProject(new Vector3(x, 7f, z), out var offset));
        Assert.Equal(mapX, offset.X, 3);
        Assert.Equal(mapY, offset.Y, 3);
    }

    [Fact]
    public void OnlyNearbyLiveMarkersAreDrawnInTheMapCorner()
    {
        var near = Marker(new Vector3(10, 0, 35), Color.Red);
        var square = Marker(new Vector3(30, 0, 10), Color.Yellow, MarkerShape.Square);
        Marker(new Vector3(10, 0, 61), Color.Blue); // 51 away: past the rim
        var switchedOff = Marker(new Vector3(20, 0, 20), Color.Green);
        var hidden = Marker(new Vector3(15, 0, 15), Color.Orange);
        // There are two separate ways to hide a marker, its own Active flag and its object's
        // active state, and either one must keep it off the map.
        switchedOff.Active = false;
        hidden.Object.SetActive(false);
        var painter = new RecordingMapPainter();

        runtime.RunFrames(1);
        Assert.Contains(map, runtime.Overlays.Items);
        map.Draw(painter);

        var centre = new Vector2(1280 - 20 - 100, 720 - 20 - 100); // top-right, 20 px margin
        Assert.Equal(centre, map.CentreOn(1280, 720));
        // The background disc is painted first, so index 0 is always the map itself and markers
        // start at 1. The square arrives as a rectangle and is checked below.
        Assert.Equal(new[] { map.Background, Color.Red }, painter.Circles.Select(c => c.Color));
        Assert.Equal(centre + new Vector2(0, 50), painter.Circles[1].Centre);
        var rect = Assert.Single(painter.Rects);
        Assert.Equal(Color.Yellow, rect.Color);
        // A rectangle is given by its corner, so half its size is added to compare its middle with
        // the marker's place: 20 units to the right is 40 pixels.
        Assert.Equal(centre + new Vector2(40, 0), new Vector2(rect.Rect.X + rect.Rect.Width / 2, rect.Rect.Y + rect.Rect.Height / 2));

        // Switching a marker back on shows it; a destroyed marker is gone.
        switchedOff.Active = true;
        SceneObject.Destroy(near.Object);
        // A frame is run after Destroy so that the removal has taken effect before the next
        // drawing.
        runtime.RunFrames(1);
        painter.Clear();
        map.Draw(painter);
        Assert.Equal(new[] { map.Background, Color.Green }, painter.Circles.Select(c => c.Color));
    }

    [Fact]
    public void WithNothingFollowedOrWhenHiddenTheMapDrawsNothing()
    {
        Marker(new Vector3(10, 0, 20), Color.Red);
        var painter = new RecordingMapPainter();
        map.Followed = null;
        map.Draw(painter);
        Assert.Empty(painter.Circles);
        Assert.Equal(0, painter.Lines);

        map.Followed = player.Transform;
        map.Object.SetActive(false);
        // A hidden map leaves the overlay list altogether, so the runtime no longer asks it to
        // draw.
        Assert.DoesNotContain(map, runtime.Overlays.Items);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void ARangeOfZeroOrLessDrawsNoRoadsAndSaysSoOnce(float range)
    {
        var level = new SceneObject("Level").AddComponent<LevelMap>();
        // The road runs under the player and on past the rim, and the goal is 20 units ahead, so
        // both would be visible at the normal range.
        level.Ways.Add([new Vector3(10, 0, 0), new Vector3(10, 0, 200)]);
        var goal = new SceneObject("Goal").Transform;
        goal.Position = new Vector3(10, 0, 30);
        level.Goals.Add(goal);
        Marker(new Vector3(10, 0, 20), Color.Red);
        runtime.RunFrames(1);
        map.Range = range;
        var painter = new RecordingMapPainter();
        using var log = new LogCapture();

        map.Draw(painter);
        map.Draw(painter);

        // Background only (no goal, no marker), rim and arrow lines but no road pieces.
        Assert.Equal(new[] { map.Background, map.Background }, painter.Circles.Select(c => c.Color));
        // Each drawing makes 35 lines, so two make 70, and a single road piece would raise the
        // count.
        Assert.Equal(2 * (32 + 3), painter.Lines);
        // The map is drawn twice but may report the bad range once, or the log would fill up frame
        // by frame.
        Assert.Single(log.Entries, e => e.Message.Contains("needs a range above 0"));

        map.Range = 50f;
        painter.Clear();
        map.Draw(painter);
        Assert.True(painter.Lines > 32 + 3, "roads come back with a range");
        Assert.Contains(map.GoalColor, painter.Circles.Select(c => c.Color));
    }

    [Fact]
    public void DrawingAllocatesNothing()
    {
        // The markers stand at x from 0 to 57, at most about 48 units from the player, so all 20
        // are within range, and the three shapes take turns.
        for (int i = 0; i < 20; i++) Marker(new Vector3(i * 3, 0, 20), Color.Red, (MarkerShape)(i % 3));
        var painter = new CountingPainter();
        // A first drawing outside the measurement takes the one-time costs, such as compiling the
        // methods, so that only repeated drawing is measured.
        map.Draw(painter);

        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() =>
        {
            for (int i = 0; i < 100; i++) map.Draw(painter);
        }));
        // Guards against an empty success: a map that drew nothing would allocate nothing too.
        Assert.True(painter.Calls > 100 * 20);
    }

    /// <summary>
    /// Only adds to a counter, since a painter that kept the shapes in lists would allocate and
    /// spoil the measurement.
    /// </summary>
    private sealed class CountingPainter : IPainter2D
    {
        public int Calls;
        public int Width => 1280;
        public int Height => 720;
        public void FillRect(System.Drawing.RectangleF rect, Color color) => Calls++;
        public void DrawRectOutline(System.Drawing.RectangleF rect, float thickness, Color color) => Calls++;
        public void FillCircle(Vector2 centre, float radius, Color color) => Calls++;
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls++;
        public void DrawText(string text, Vector2 topLeft, float fontSize, Color color) => Calls++;
        public Vector2 MeasureText(string text, float fontSize) => Vector2.Zero;
        public void DrawSprite(Sprite sprite, System.Drawing.RectangleF rect, System.Drawing.RectangleF source, Color tint) => Calls++;
    }
}
