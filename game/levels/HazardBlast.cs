using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.State;
using Game.Weapons;
using UGameManager;

namespace Game.Levels;

/// <summary>
/// A hazard that blows up the vehicle that drives onto it (the minefield): the explosion and its
/// sound where the vehicle was, and the vehicle's wreck left there, so the player sees what ended
/// the run before the game-over panel comes. The vehicle itself is put away by its controller.
/// </summary>
public sealed class HazardBlast : Component
{
    public SceneObject? explosion;
    /// <summary>The size of the wreck left behind (width, height, length).</summary>
    public Vector3 WreckSize = new(2.2f, 1.6f, 4.2f);

    [NonSerialized] private SceneObject? wreck;
    [NonSerialized] private bool blown;

    public bool Blown => blown;

    protected override void OnCreated() => wreck = WreckModel.Build(Transform.Parent, WreckSize, Name + " Wreck");

    protected override void OnTriggerEnter(Collider other)
    {
        if (blown) return;
        var player = other.AttachedRigidbody?.GetComponent<PlayerController>() ?? other.GetComponent<PlayerController>();
        if (player == null || player.isHuman) return;
        blown = true;
        var at = player.Transform.Position;
        if (explosion != null) EffectCopies.Play(explosion, at + Vector3.UnitY);
        SoundManager._instance?.blastSoundEffect();
        if (wreck != null) WreckModel.Show(wreck, at, player.Transform.EulerAngles.Y);
        Log.Info($"'{player.Name}' blew up on the {LevelFailure.HazardName(Name)}");
    }
}
