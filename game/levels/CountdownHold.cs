using Engine.Core;
using Game.State;

namespace Game.Levels;

/// <summary>
/// Holds the level's countdown while the fly-over shows the level, so the clock starts when the
/// player gets control and no second of it is lost watching. A countdown that switched itself
/// off (no limit for the level) is left alone.
/// </summary>
public sealed class CountdownHold : Component
{
    /// <summary>Frames to wait for a fly-over to start before letting the clock run.</summary>
    public const int FlyOverGrace = 5;

    public TimeScript? Countdown;
    public SceneObject? FlyOver;

    [NonSerialized] private bool released, holding, sawFlyOver;
    [NonSerialized] private int frames;

    protected override void OnFrame()
    {
        if (released || Countdown == null) return;
        if (!holding && !Countdown.Enabled)
        {
            released = true;
            return;
        }
        holding = true;
        bool watching = FlyOver is { ActiveInHierarchy: true };
        sawFlyOver |= watching;
        frames++;
        Countdown.Enabled = !watching;
        released = !watching && (sawFlyOver || frames > FlyOverGrace);
    }
}
