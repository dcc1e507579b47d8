/*
 * Builds one kind of busy scene per test, runs it through headless frames and checks how many
 * bytes the frames allocate. Each test finishes its setup and then calls Measure, which runs a
 * warm-up and meters only the frames after it. Frames both steps the runtime and draws the
 * overlays into NullPainter, so the drawing code runs although nothing is shown. The helper
 * components keep their scene changing on each frame without allocating anything themselves.
 */
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Tests.Support;
using Tests.UI;
using Xunit;

namespace Tests.Engine;

/// <summary>A busy scene in its steady state must not allocate per frame, or the game stutters on collections.</summary>
[Collection(SerialCollection.Name)]
public class SteadyFrameAllocationTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly NullPainter painter = new();

    public void Dispose() => runtime.Dispose();

    private sealed class Busy : Component
    {
        /// <summary>
        /// One instance serves all the routines, since a new wait on each pass would itself be
        /// counted as an allocation.
        /// </summary>
        private static readonly WaitSeconds Pause = new(0.05f);
        public float Sum;
        protected internal override void OnCreated() => StartRoutine(Loop());
        protected internal override void OnFrame() => Sum += Time.DeltaTime;
        protected internal override void OnPhysicsStep() => Sum += Time.DeltaTime;
        protected internal override void OnLateFrame() => Transform.Rotate(0, 1, 0);

        private IEnumerator Loop()
        {
            // Never ends, so the routines are still running while the bytes are counted. A pass
            // waits for the next frame and then for 0.05 seconds, about three frames at 1/60, so
            // both kinds of wait are resumed many times.
            while (true)
            {
                yield return null;
                yield return Pause;
            }
        }
    }

    /// <summary>
    /// Takes the drawing calls and drops them, so the bytes measured come from the engine's side of
    /// drawing. Sizes are still answered, because text layout depends on them.
    /// </summary>
    private sealed class NullPainter : IPainter2D
    {
        public int Width => 1280;
        public int Height => 720;
        public void FillRect(System.Drawing.RectangleF rect, Color color) { }
        public void DrawRectOutline(System.Drawing.RectangleF rect, float thickness, Color color) { }
        public void FillCircle(Vector2 centre, float radius, Color color) { }
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
        public void DrawText(string text, Vector2 topLeft, float fontSize, Color color) { }
        public Vector2 MeasureText(string text, float fontSize) => MeasureText(text.AsSpan(), fontSize);
        /// <summary>
        /// Half the font size per character, with no font needed: "Go" at size 20 measures 20 by
        /// 20. The string overload comes here through a span, which allocates nothing.
        /// </summary>
        public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);
        public void DrawSprite(Sprite sprite, System.Drawing.RectangleF rect, System.Drawing.RectangleF source, Color tint) { }
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            runtime.Step(1f / 60f);
            runtime.Overlays.DrawAll(painter);
        }
    }

    /// <summary>Bytes allocated over 120 frames after a warm-up (first layouts, first paths, list growth).</summary>
    private long Measure()
    {
        Frames(60);
        // The delegate is created before the meter is called, so it is not part of what is
        // counted.
        return AllocationMeter.BytesAllocatedBy(() => Frames(120));
    }

    [Fact]
    public void ComponentsRoutinesAndStepsAllocateNothing()
    {
        for (int i = 0; i < 50; i++) new SceneObject("Busy " + i).AddComponent<Busy>();
        long bytes = Measure();
        // 1024 bytes over 120 frames is about 8.5 bytes a frame, less than the smallest object
        // takes, so even one small allocation per frame fails while a rare single one passes.
        Assert.True(bytes < 1024, $"{bytes} bytes over 120 frames");
    }

    [Fact]
    public void TweensAllocateNothing()
    {
        for (int i = 0; i < 50; i++)
        {
            var t = new SceneObject("T" + i).Transform;
            // Warm-up and measurement last 3 seconds together, longer than either tween, so both
            // have to loop to stay busy, and the measured frames include their turning points.
            t.TweenMove(new Vector3(10, 0, 0), 1f).SetLoops(-1, LoopMode.Yoyo);
            t.TweenScale(2f, 0.7f).SetLoops(-1);
        }
        long bytes = Measure();
        Assert.True(bytes < 1024, $"{bytes} bytes over 120 frames");
    }

    [Fact]
    public void UiEventsAndDrawingAllocateNothing()
    {
        var canvas = Ui.Canvas();
        for (int i = 0; i < 20; i++)
        {
            var panel = Ui.Panel(canvas.Transform, Color.Blue, new Vector2(100, 40), new Vector2(0.1f * (i % 10), 0.5f));
            // The markup makes the label go through styled text rather than one plain run.
            Ui.Label(panel.Transform, "Score <b>12</b> <color=#ff0000>red</color>", 20f);
            Ui.Button(panel.Transform, "Go", () => { }, Ui.Center, new Vector2(50, 20));
        }
        // Half of a height of 720 is 360, level with the row of panels anchored at 0.5, so the
        // frames have a pointer to check against the UI.
        global::Engine.Input.Input.Scripted!.MoveMouse(new Vector2(64, 360));
        long bytes = Measure();
        Assert.True(bytes < 1024, $"{bytes} bytes over 120 frames");
    }

    /// <summary>A counter showing numbers made ahead, as a clock or a score does, is laid out again without allocating.</summary>
    [Fact]
    public void LabelsWhoseTextChangesAllocateNothing()
    {
        var canvas = Ui.Canvas();
        // The strings are made before measuring; formatting a number on each frame would allocate
        // and hide what the layout does.
        string[] numbers = Enumerable.Range(0, 200).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var labels = Enumerable.Range(0, 10).Select(i => Ui.Label(canvas.Transform, "0", 20f)).ToArray();
        var counter = new SceneObject("Counter").AddComponent<Counter>();
        counter.Labels = labels;
        counter.Numbers = numbers;
        long bytes = Measure();
        Assert.True(bytes < 1024, $"{bytes} bytes over 120 frames");
        // The counter has run 60 warm-up and 120 measured frames, so it shows entry 180. This
        // proves that the labels really changed on each frame.
        Assert.Equal(numbers[180 % numbers.Length], labels[0].Text);
    }

    private sealed class Counter : Component
    {
        public Label[] Labels = [];
        public string[] Numbers = [];
        private int frame;
        protected internal override void OnFrame()
        {
            frame++;
            // With no labels set the body does not run, so the remainder by an empty Numbers is
            // not reached; whoever sets Labels has to set Numbers before the next frame.
            foreach (var label in Labels) label.Text = Numbers[frame % Numbers.Length];
        }
    }

    /// <summary>Reused effects are switched off and on again all through a fight: neither walk of their tree may allocate.</summary>
    [Fact]
    public void ObjectsSwitchedOffAndOnAllocateNothing()
    {
        var toggled = new List<SceneObject>();
        for (int i = 0; i < 10; i++)
        {
            var effect = new SceneObject("Effect " + i);
            effect.AddComponent<Busy>();
            for (int c = 0; c < 3; c++) new SceneObject("Part " + c, parent: effect.Transform).AddComponent<Busy>();
            toggled.Add(effect);
        }
        // The switcher sits on an object outside the list, so it never switches itself off.
        new SceneObject("Switcher").AddComponent<Switcher>().Objects = toggled;
        long bytes = Measure();
        Assert.True(bytes < 1024, $"{bytes} bytes over 120 frames");
        // Looks at the last of the three children, so a walk that stopped short of the end of the
        // tree would be noticed.
        Assert.All(toggled, o => Assert.Equal(o.ActiveSelf, o.Transform.GetChild(2).Object.ActiveInHierarchy));
    }

    private sealed class Switcher : Component
    {
        public List<SceneObject> Objects = [];
        protected internal override void OnFrame()
        {
            // Flips on each frame, so the measured frames are split evenly between switching off
            // and switching on.
            foreach (var o in Objects) o.SetActive(!o.ActiveSelf);
        }
    }

    [Fact]
    public void AnimatorsAllocateNothing()
    {
        for (int i = 0; i < 10; i++)
        {
            var animator = Tests.Animation.TestRigs.Humanoid("H" + i).AddComponent<Animator>();
            animator.Controller = HumanoidAnimator.CreateController();
            // Half of the figures walk and half do not, so both settings are measured.
            animator.SetBool("walk", i % 2 == 0);
        }
        long bytes = Measure();
        Assert.True(bytes < 1024, $"{bytes} bytes over 120 frames");
    }

    [Fact]
    public void NavigationAgentsAllocateNothing()
    {
        var ground = new SceneObject("Ground").AddComponent<NavSurface>();
        ground.Size = new Vector2(200, 200);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 20; i++)
        {
            var agent = new SceneObject("Agent " + i).AddComponent<NavAgent>();
            // At this speed an agent covers about 1.5 units in 3 seconds, while its goal is more
            // than 100 away, so none arrives and falls idle during the measurement. Starts and
            // goal both lie within the 200 by 200 ground.
            agent.Speed = 0.5f;
            agent.Warp(new Vector3(-50 + i, 0, -50));
            agents.Add(agent);
        }
        // Surface and agents get one frame to set up before a path is asked for; the path searches
        // then belong to the warm-up.
        runtime.Step(1f / 60f);
        foreach (var a in agents) a.SetDestination(new Vector3(60, 0, 60));
        long bytes = Measure();
        Assert.True(bytes < 1024, $"{bytes} bytes over 120 frames");
    }
}
