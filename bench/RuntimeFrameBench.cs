using Engine.Core;

namespace Bench;

/// <summary>The runtime's own cost: one frame over N active objects whose one component has an empty frame step.</summary>
public static class RuntimeFrameBench
{
    private sealed class EmptyStep : Component
    {
        protected override void OnFrame() { }
    }

    public static void Run()
    {
        foreach (int count in new[] { 0, 1_000, 10_000 })
        {
            using var runtime = Runtime.StartHeadless();
            for (int i = 0; i < count; i++) new SceneObject("o" + i).AddComponent<EmptyStep>();
            var r = FrameMeasure.Frames(runtime, warmup: 200, frames: 2_000);
            string perComponent = count == 0 ? "(the loop's fixed cost)" : $"{r.NanosecondsPerFrame / count,6:F2} ns/component/frame";
            Console.WriteLine($"runtime-frame objects={count,6}  {r.NanosecondsPerFrame / 1000,8:F1} us/frame  {perComponent}  {r.BytesPerFrame,6:F1} bytes/frame");
        }
    }
}
