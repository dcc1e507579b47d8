/*
 * Holds ViewFrustum against Camera, both built from the same position, rotation, field of view and
 * clip planes. One test puts random spheres around the camera, samples points in them through the
 * camera's projection, and requires that MayShow keeps every sphere seen on screen while dropping
 * most of the others. The other test checks the pixel size of a length at a known depth.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Xunit;

namespace Tests.Rendering;

public class ViewFrustumTests : IDisposable
{
    private const int Width = 1280, Height = 720;
    private readonly Runtime runtime = Runtime.StartHeadless(Width, Height);

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The two must describe the same view to be comparable, so the frustum takes the camera's clip
    /// values, and its aspect comes from the constants that size the display.
    /// </summary>
    private static (Camera Camera, ViewFrustum Frustum) Make(Vector3 position, Vector3 euler, float fov)
    {
        var obj = new SceneObject("camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fov;
        camera.NearClip = 0.3f;
        camera.FarClip = 150f;
        var frustum = new ViewFrustum(position, obj.Transform.Rotation, fov, Width / (float)Height, camera.NearClip, camera.FarClip, Height);
        return (camera, frustum);
    }

    /// <summary>
    /// Against the camera's own projection: a sphere any of whose sampled points lands on screen
    /// between the clip planes is never dropped, and most spheres wholly off screen are.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0, 0, 0, 0, 60)]
    [InlineData(10, 30, -5, 60, 135, 0, 45)]
    [InlineData(-3, 1, 4, -20, 250, 25, 90)]
    public void NeverDropsWhatTheCameraShows(float px, float py, float pz, float pitch, float yaw, float roll, float fov)
    {
        var (camera, frustum) = Make(new Vector3(px, py, pz), new Vector3(pitch, yaw, roll), fov);
        // The fixed seed repeats the same spheres on each run, so a failure can be reproduced.
        var random = new Random(7);
        int dropped = 0, offScreen = 0;
        for (int n = 0; n < 3000; n++)
        {
            // Offsets run from -100 to 100 on each axis, so spheres also fall behind the camera,
            // and corners at up to 173 lie past the far plane at 150.
            var centre = camera.Transform.Position + new Vector3(Next(random, 200), Next(random, 200), Next(random, 200));
            float radius = 0.2f + (float)random.NextDouble() * 12f;
            bool seen = false;
            // Sampling stops at the first visible point. A sphere that barely touches the view can
            // escape all 300 samples and count as off screen.
            for (int s = 0; s < 300 && !seen; s++)
            {
                var point = centre + RandomInBall(random) * radius;
                var screen = camera.WorldToScreenPoint(point);
                seen = screen.Z >= camera.NearClip && screen.Z <= camera.FarClip
                    && screen.X >= 0 && screen.X <= Width && screen.Y >= 0 && screen.Y <= Height;
            }
            bool shown = frustum.MayShow(centre, radius);
            // The rule is one-sided: keeping an unseen sphere is allowed, dropping a seen one is
            // not.
            if (seen) Assert.True(shown, $"a sphere at {centre} r {radius} on screen was dropped");
            else offScreen++;
            if (!shown) dropped++;
        }
        // Without this, a frustum that kept everything would pass.
        Assert.True(dropped > offScreen * 0.8, $"only {dropped} of {offScreen} spheres off screen were dropped");
    }

    [Fact]
    public void TellsHowManyPixelsALengthCovers()
    {
        // The point below lies off the axis, at a straight distance of about 10.49, but its depth
        // of 10 is what counts, giving about 62.35 pixels.
        var (_, frustum) = Make(Vector3.Zero, Vector3.Zero, 60f);
        // 720 px cover 2·tan(30°) m at 1 m, so a metre at 10 m covers 360 / tan(30°) / 10 px.
        Assert.Equal(360f / MathF.Tan(MathF.PI / 6f) / 10f, frustum.PixelsAcross(new Vector3(3f, 1f, 10f), 1f), 3);
        // Behind the camera the answer is infinity, so a test for "too small to draw" would not
        // discard the object.
        Assert.Equal(float.PositiveInfinity, frustum.PixelsAcross(new Vector3(0f, 0f, -1f), 1f));
    }

    /// <summary>
    /// Gives a value centred on zero, from -span / 2 up to span / 2.
    /// </summary>
    private static float Next(Random random, float span) => ((float)random.NextDouble() - 0.5f) * span;

    private static Vector3 RandomInBall(Random random)
    {
        // Draws from a cube of side 2 until the point falls in the unit ball, which keeps the
        // points evenly spread. About 52% of draws are accepted, so two tries are typical.
        while (true)
        {
            var v = new Vector3(Next(random, 2f), Next(random, 2f), Next(random, 2f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
