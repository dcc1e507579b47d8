/*
 * Checks how Camera maps between world and screen on a headless display of 1280 by 720. A screen
 * point holds X and Y in pixels, with Y growing upwards from the bottom edge, and the distance
 * along the camera's forward axis in Z. Some tests compare with positions worked out by
 * trigonometry, others check that the inverse mapping or a ray leads back to the same world point.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Xunit;

namespace Tests.Rendering;

public class CameraProjectionTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless(1280, 720);
    /// <summary>
    /// At distance d the view reaches TanHalf60 * d above and below its axis, about 5.77 at 10. No
    /// test here sets FieldOfView, so the expected values rely on a default of 60 degrees.
    /// </summary>
    private static readonly float TanHalf60 = MathF.Tan(30f * MathUtil.Deg2Rad);

    public void Dispose() => runtime.Dispose();

    private static Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        var obj = new SceneObject("camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// The tolerance is a distance over all three components, so for screen points it mixes pixels
    /// with depth.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0, 0, 0, 10)]
    [InlineData(5, 2, -3, 10, 45, 0, 4, 1, 9)]
    [InlineData(0, 30, 0, 60, 200, 15, -3, 12, -8)]
    [InlineData(-4, 1, 8, 80, -90, 0, 0, -5, 0)]
    public void ScreenToWorldUndoesWorldToScreen(float px, float py, float pz, float pitch, float yaw, float roll, float wx, float wy, float wz)
    {
        var camera = MakeCamera(new Vector3(px, py, pz), new Vector3(pitch, yaw, roll));
        var world = new Vector3(wx, wy, wz);
        Vector3 screen = camera.WorldToScreenPoint(world);
        // Guards the test data: a row whose point lay behind the camera would not be a fair case
        // for the round trip.
        Assert.True(screen.Z > 0, "the test points lie in front of the camera");
        AssertNear(world, camera.ScreenToWorldPoint(screen));
    }

    [Fact]
    public void PointAheadLandsInTheCentreAtItsDistance()
    {
        var camera = MakeCamera(new Vector3(1, 2, 3), new Vector3(20, 70, 0));
        Vector3 ahead = camera.Transform.Position + camera.Transform.Forward * 25f;
        AssertNear(new Vector3(640, 360, 25), camera.WorldToScreenPoint(ahead));
    }

    [Fact]
    public void FieldOfViewIsVerticalAndUiSpaceHasYUp()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        float d = 10f, aspect = 1280f / 720f;
        AssertNear(new Vector3(640, 720, d), camera.WorldToScreenPoint(new Vector3(0, TanHalf60 * d, d)));
        AssertNear(new Vector3(640, 0, d), camera.WorldToScreenPoint(new Vector3(0, -TanHalf60 * d, d)));
        // The horizontal reach is the vertical one times the aspect: 5.77 * 1.778 is about 10.26
        // at distance 10, which lands on the right edge.
        AssertNear(new Vector3(1280, 360, d), camera.WorldToScreenPoint(new Vector3(TanHalf60 * aspect * d, 0, d)));
    }

    [Fact]
    public void YawedCameraSeesItsRightSideOnTheRight()
    {
        // Positive yaw turns from +Z to +X: facing +X, the camera's right is -Z.
        var camera = MakeCamera(Vector3.Zero, new Vector3(0, 90, 0));
        AssertNear(new Vector3(640, 360, 5), camera.WorldToScreenPoint(new Vector3(5, 0, 0)));
        Assert.True(camera.WorldToScreenPoint(new Vector3(5, 0, -1)).X > 640);
    }

    [Fact]
    public void PointsBehindTheCameraHaveNegativeDepth()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Equal(-4f, camera.WorldToScreenPoint(new Vector3(1, 1, -4)).Z, 4);
        Vector3 onCameraPlane = camera.WorldToScreenPoint(new Vector3(1, 0, 0));
        Assert.Equal(0f, onCameraPlane.Z, 4);
        // The depth here is zero, so a plain perspective divide would give infinity or NaN.
        Assert.True(float.IsFinite(onCameraPlane.X) && float.IsFinite(onCameraPlane.Y));
    }

    [Fact]
    public void ResizingTheDisplayChangesTheAspect()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        var display = (HeadlessDisplay)runtime.Display;
        var edgeAtSquare = new Vector3(TanHalf60 * 10f, 0, 10f);
        // The wide view reaches about 10.26 sideways at this depth, so a point at 5.77 lands near
        // X = 1000.
        Assert.True(camera.WorldToScreenPoint(edgeAtSquare).X < 1280, "inside the wide view");

        // The camera already exists, so it has to take the display's size at the time of the call.
        // At 720 by 720 the same point sits exactly on the right edge.
        display.Width = 720;
        AssertNear(new Vector3(720, 360, 10), camera.WorldToScreenPoint(edgeAtSquare));
        Assert.Equal(1f, camera.Aspect, 4);

        display.Width = 0; // minimised
        display.Height = 0;
        // With both sides zero, width / height would be NaN, and the projection must not pass that
        // on.
        Assert.True(float.IsFinite(camera.WorldToScreenPoint(edgeAtSquare).X));
    }

    [Fact]
    public void RayThroughAScreenPointPassesThroughWhatIsSeenThere()
    {
        var camera = MakeCamera(new Vector3(0, 10, -10), new Vector3(35, 10, 0));
        var target = new Vector3(3, 0, 6);
        Vector3 screen = camera.WorldToScreenPoint(target);
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Assert.Equal(1f, direction.Length(), 4);
        // The ray starts on the near plane, not at the camera's position: its origin lies NearClip
        // ahead, measured along forward.
        Assert.Equal(camera.NearClip, Vector3.Dot(origin - camera.Transform.Position, camera.Transform.Forward), 4);
        Vector3 toTarget = target - origin;
        // Taking away the part of toTarget that runs along the ray leaves the perpendicular
        // offset, whose length is the target's distance from the ray. This holds only for a unit
        // direction, which is asserted above.
        Vector3 offRay = toTarget - direction * Vector3.Dot(toTarget, direction);
        Assert.True(offRay.Length() < 1e-3f, $"target is {offRay.Length()} m off the ray");

        var (_, centre) = camera.ScreenPointToRay(new Vector2(640, 360));
        AssertNear(camera.Transform.Forward, centre, 1e-4f);
    }
}
