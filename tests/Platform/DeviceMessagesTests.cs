/*
 * Checks that messages posted from another thread wait for the main thread. They are addressed by
 * scene object name and method name, and are delivered during a later Step in the order they were
 * posted.
 */
using Engine.Core;
using Platform.Device;
using Xunit;

namespace Tests.Platform;

public class DeviceMessagesTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    public sealed class Receiver : Component
    {
        public readonly List<(string Text, int Thread, long Frame)> Received = new();
        /// <summary>
        /// Called by name through the message, so the spelling must match the posted one. It notes
        /// the thread and frame for the checks below.
        /// </summary>
        public void didInitializeEvent(string data) =>
            Received.Add((data, Environment.CurrentManagedThreadId, Runtime.Current.Time.FrameCount));
    }

    [Fact]
    public void MessageFromAWorkerThreadArrivesOnTheMainThreadAfterItsFrame()
    {
        var receiver = new SceneObject("KestroAds").AddComponent<Receiver>();
        runtime.Step(1f / 60f);
        long postedIn = runtime.Time.FrameCount;
        var messages = runtime.Service<NativeMessages>();
        var worker = new Thread(() => { messages.Post("KestroAds", "didInitializeEvent", "True"); messages.Post("KestroAds", "didInitializeEvent", "second"); });
        worker.Start();
        // Waiting for the worker makes sure both posts are done, so the empty list shows that Post
        // itself delivers nothing.
        worker.Join();
        Assert.Empty(receiver.Received);

        runtime.Step(1f / 60f);
        Assert.Equal(new[] { "True", "second" }, receiver.Received.Select(r => r.Text));
        Assert.All(receiver.Received, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
        Assert.All(receiver.Received, r => Assert.True(r.Frame > postedIn));
    }
}
