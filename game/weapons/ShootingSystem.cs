using System.Globalization;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Enemies;
using Game.State;

namespace Game.Weapons;

/// <summary>
/// The vehicle's missile launcher: runs the radar every frame, keeps a pool of missiles made at
/// start from the chosen item's loader, and fires them at the oldest locked enemy.
/// </summary>
public sealed class ShootingSystem : Component
{
    public Transform? Origion;
    public Transform[] wingsMissile = [];
    public FloatReference raduis = new();
    public Systems? Raidar;
    public Systems[] Missiles = [];
    public DebugConsole? debug;
    [NonSerialized] public SceneObject[] weaponesRef = [];
    [NonSerialized] public SceneObject[] loadedWeapone = [];
    // The pool slot that the last successful checkWeaponeLoaded moved to a launch point.
    [NonSerialized] private int freeSlot = -1;
    // Synthesised as the level starts rather than at the first launch, which would make half a megabyte of samples in the fight.
    [NonSerialized] private AudioClip? launchSound;

    protected override void OnFirstActivated()
    {
        if (Missiles.Length > 0) Missiles[CheckedProgress.Vehicle(Missiles.Length)].DO(this);
        launchSound = GameSounds.Launch;

        loadedWeapone = new SceneObject[weaponesRef.Length];
        var rotation = wingsMissile.Length > 0 ? wingsMissile[0].LocalRotation : System.Numerics.Quaternion.Identity;
        for (int i = 0; i < weaponesRef.Length; i++)
        {
            loadedWeapone[i] = SceneObject.Instantiate(weaponesRef[i], Origion!.Position, rotation);
            // Its body and shapes are made now, so a launch in the fight makes none.
            Physics.Prepare(loadedWeapone[i]);
        }
        // A blast ready for every missile in the air at once, so the hits of a fight build no object tree.
        foreach (var missile in loadedWeapone)
            if (missile.GetComponent<MissileController>()?.expolisionFX is { } blast) EffectCopies.Prepare(blast, loadedWeapone.Length);
        // The launch points' world poses are first read now rather than at the first launch from each.
        foreach (var point in wingsMissile) _ = point.Position;
        if (wingsMissile.Length > 0) checkWeaponeLoaded(0);
        debug?.ShowLog(this, raduis.value.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnFrame() => Raidar?.DO(this);

    /// <summary>True when a pool missile is free, after moving the first free one to launch point <paramref name="i"/>.</summary>
    public bool checkWeaponeLoaded(int i)
    {
        for (int slot = 0; slot < loadedWeapone.Length; slot++)
        {
            var missile = loadedWeapone[slot];
            if (missile.ActiveSelf) continue;
            missile.Transform.SetPositionAndRotation(wingsMissile[i].Position, wingsMissile[i].Rotation);
            freeSlot = slot;
            return true;
        }
        freeSlot = -1;
        return false;
    }

    /// <summary>Fires one missile from a random launch point at the oldest locked enemy; the fire button and key call this.</summary>
    public void Shoot()
    {
        if (wingsMissile.Length == 0)
        {
            Log.Error($"ShootingSystem on '{Name}' has no launch points.");
            return;
        }
        int a = Random.Shared.Next(wingsMissile.Length);
        if (!checkWeaponeLoaded(a))
        {
            debug?.ShowLog(this, "Not Loaded");
            return;
        }
        // The free missile that was just moved to launch point a is the one that flies, so a
        // missile already in flight is never pulled back to the launcher.
        var missile = loadedWeapone[freeSlot];
        missile.SetActive(true);
        SoundManager._instance?._audioSource?.PlayOneShot(launchSound ?? GameSounds.Launch);

        var enemy = EnemyHolder._Instance.GetEnemy() as Component;
        if (enemy != null && SceneObject.IsAlive(enemy.Object))
            missile.GetComponent<MissileController>()?.setTarget(enemy.Object);
    }
}
