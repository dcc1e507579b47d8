/*
 * Simulates mouse drags on the on-screen stick and checks how it moves its object and turns the
 * model. World points are projected through a real camera into scripted mouse positions, so the
 * stick goes through its own conversion back to the plane. The model is a child of the moved
 * object and travels with it, while its rotation is checked separately.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Game.Player;
using Xunit;

namespace Tests.Gameplay;

public class JoyStickTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly Camera camera;
    private readonly JoyStick stick;

    public JoyStickTests()
    {
        // A camera at z = 10 looking back at the z = 0 plane: its z as depth lands pointer points on that plane.
        var eye = new SceneObject("Camera");
        eye.Transform.Position = new Vector3(0, 0, 10);
        eye.Transform.Rotation = MathUtil.Euler(0, 180, 0);
        camera = eye.AddComponent<Camera>();
        stick = new SceneObject("JoyStick").AddComponent<JoyStick>();
        stick._Object = new SceneObject("Plane");
        stick._model = new SceneObject("Model", parent: stick._Object.Transform);
        stick.speed = 5f;
        runtime.Step(Dt);
    }

    public void Dispose() => runtime.Dispose();

    private void PointAt(float x, float y)
    {
        var screen = camera.WorldToScreenPoint(new Vector3(x, y, 0));
        Input.Scripted!.MoveMouse(new Vector2(screen.X, screen.Y));
    }

    /// <summary>
    /// The press gets a frame of its own at the origin, which fixes the drag's starting point
    /// before the pointer moves.
    /// </summary>
    private void Drag(Vector2 to)
    {
        PointAt(0, 0);
        Input.Scripted!.SetMouseButton(0, true);
        runtime.Step(Dt);
        PointAt(to.X, to.Y);
        runtime.RunFrames(2, Dt);
    }

    /// <summary>
    /// Direction is the drag reversed, cut to length 1 when longer: (3, 4) gives (-0.6, -0.8),
    /// while 0.25 stays 0.25. Yaw is -180 when moving left and 0 otherwise. Roll is -30 for an
    /// upward part of 0 or less, 0 at 0.25 and 30 at 0.5.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, -0.6f, -0.8f, -180f, -30f)]
    [InlineData(0f, -0.25f, 0f, 0.25f, 0f, 0f)]
    [InlineData(0f, -0.5f, 0f, 0.5f, 0f, 30f)]
    [InlineData(-0.1f, 0f, 0.1f, 0f, 0f, -30f)]
    public void TheObjectMovesAgainstTheDragAndTheModelFacesAndTiltsWithIt(float toX, float toY, float dirX, float dirY, float yaw, float roll)
    {
        // A rotation that matches none of the rows, so the model really has to turn.
        stick._model!.Transform.LocalRotation = MathUtil.Euler(0, 90, 15);
        Drag(new Vector2(toX, toY));
        var before = stick._Object!.Transform.Position;

        // 60 frames are one second, so the distance covered equals direction times speed.
        runtime.RunFrames(60, Dt);

        var moved = stick._Object.Transform.Position - before;
        Assert.True(Vector3.Distance(new Vector3(dirX, dirY, 0) * stick.speed, moved) < 1e-3f, $"{moved}");
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, yaw, roll), stick._model.Transform.Rotation) < 0.5f);
    }

    [Fact]
    public void ReleasingStopsTheObjectAndLevelsTheModelKeepingItsHeading()
    {
        Drag(new Vector2(3, 4));
        runtime.RunFrames(60, Dt);
        Input.Scripted!.SetMouseButton(0, false);
        runtime.Step(Dt);
        var stoppedAt = stick._Object!.Transform.Position;

        // The roll eases from -30 back to 0 while the yaw of -180 remains.
        runtime.RunFrames(60, Dt);

        Assert.False(stick.isPressed);
        Assert.Equal(stoppedAt, stick._Object.Transform.Position);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, -180, 0), stick._model!.Transform.Rotation) < 0.5f);
    }
}
