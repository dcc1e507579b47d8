using System.Numerics;
using Engine.Core;
using Game.Weapons;

namespace Game.Levels;

/// <summary>
/// Leaves a wreck where a war machine (a tank, a truck, a helicopter) was destroyed: a missile
/// that destroys it tags it "Untagged" as it puts it away, and the tag's change shows the wreck,
/// built with the machine, on the ground under it. A pooled copy sent out again keeps its wreck
/// for its next end.
/// </summary>
public sealed class Wreckage : Component, ITagObserver
{
    /// <summary>The machine's size (width, height, length).</summary>
    public Vector3 Size = new(3f, 2f, 5f);

    [NonSerialized] private SceneObject? wreck;
    [NonSerialized] private string lastTag = "";
    // The log line of its destruction, made as it is built (and again only if it was renamed), so a kill formats nothing.
    [NonSerialized] private string? destroyedLine;
    [NonSerialized] private string? lineName;

    public SceneObject? Wreck => wreck;

    protected override void OnCreated()
    {
        lastTag = Tag;
        // Beside the machine, not under it: the machine is put away when it is destroyed.
        wreck = WreckModel.Build(Transform.Parent, Size, Name + " Wreck");
        DestroyedLine();
    }

    public void OnTagChanged()
    {
        string now = Tag;
        bool destroyed = now == Tags.Untagged && lastTag is Raidar.EnemyTag or Raidar.LockedTag;
        lastTag = now;
        if (!destroyed || wreck == null || wreck.IsDestroyed) return;
        WreckModel.Show(wreck, Transform.Position, Transform.EulerAngles.Y);
        Log.Info(DestroyedLine());
    }

    private string DestroyedLine()
    {
        if (destroyedLine == null || !ReferenceEquals(lineName, Name))
        {
            lineName = Name;
            destroyedLine = $"'{Name}' destroyed: its wreck lies where it was hit";
        }
        return destroyedLine;
    }
}
