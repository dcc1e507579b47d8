using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Xunit;

namespace Tests.Engine;

/// <summary>
/// Every press and release between two frames counts: a key or button pressed and let go before
/// the next frame is seen as pressed that frame and released the next, and what the game sees
/// changes at most once a frame.
/// </summary>
public sealed class PressBetweenFramesTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    private ScriptedInput Scripted => Input.Scripted!;

    public void Dispose() => runtime.Dispose();

    /// <summary>What a key reads over the frames after a script of presses (P) and releases (R) made before the first one.</summary>
    private string Frames(string script, int frames)
    {
        foreach (char c in script)
            if (c == 'P') Scripted.Press(Key.F9);
            else Scripted.Release(Key.F9);
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            runtime.Step(1f / 60f);
            seen.Add(Input.GetKeyDown(Key.F9) ? "down" : Input.GetKeyUp(Key.F9) ? "up" : Input.GetKey(Key.F9) ? "held" : "-");
        }
        return string.Join(" ", seen);
    }

    [Theory]
    [InlineData("", "", "- -")]
    [InlineData("", "P", "down held held")]
    [InlineData("", "PR", "down up - -")]
    [InlineData("", "PRPR", "down up down up -")]
    // Many taps in one frame are not played back for long: two presses at most.
    [InlineData("", "PRPRPRPR", "down up down up - -")]
    // Let go and pressed again while held: released one frame, held again the next.
    [InlineData("P", "RP", "up down held")]
    [InlineData("P", "R", "up - -")]
    public void AKeysPressesBetweenFramesAreSeenOneFrameEach(string before, string script, string expected)
    {
        if (before != "") Frames(before, 3);
        Assert.Equal(expected, Frames(script, expected.Split(' ').Length));
    }

    [Fact]
    public void AClickShorterThanAFramePressesAButton()
    {
        int clicks = 0;
        var canvas = Ui.Canvas();
        Ui.Button(canvas.Transform, "OK", () => clicks++, Ui.Center, new(200, 80));
        runtime.Step(1f / 60f);
        Scripted.MoveMouse(new Vector2(640, 360));
        runtime.Step(1f / 60f);

        Scripted.SetMouseButton(0, true);
        Scripted.SetMouseButton(0, false);
        runtime.Step(1f / 60f);
        Assert.True(Input.GetMouseButtonDown(0));
        runtime.Step(1f / 60f);
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal(1, clicks);
    }
}
