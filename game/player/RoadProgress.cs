using Engine.Core;
using Platform.Minimap;

namespace Game.Player;

/// <summary>
/// How far along each of the level's ways the vehicle has come while on (or by) it: R puts the
/// vehicle back no further than that, so a run that left the road past the finish lands behind it.
/// </summary>
public sealed class RoadProgress : Component
{
    /// <summary>Within this distance of a way (across it) the vehicle counts as on it.</summary>
    public float OnWay = 10f;

    [NonSerialized] private float[] furthest = [];
    [NonSerialized] private LevelMap? measured;

    /// <summary>Metres along <paramref name="way"/> reached so far; +infinity when the vehicle was never on it.</summary>
    public float Reached(int way) => way >= 0 && way < furthest.Length && furthest[way] >= 0f ? furthest[way] : float.PositiveInfinity;

    protected override void OnFrame()
    {
        if (LevelMap.Active is not { } map || !map.TryLocate(Transform.Position, out int way, out float along, out float across)) return;
        if (!ReferenceEquals(map, measured) || furthest.Length != map.Ways.Count)
        {
            measured = map;
            furthest = new float[map.Ways.Count];
            Array.Fill(furthest, -1f);
        }
        if (across <= OnWay && along > furthest[way]) furthest[way] = along;
    }
}
