using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Enemies;
using Game.State;

namespace Game.Weapons;

/// <summary>
/// A pooled homing missile: flies straight for twice <see cref="waitTime"/> seconds, then turns
/// onto its target each physics step. Any locked enemy it touches is destroyed and counted off
/// the level's kill quota. It puts itself away after <see cref="selfDistruction"/> seconds.
/// </summary>
public sealed class MissileController : Component
{
    public SceneObject? expolisionFX;
    [NonSerialized] public SceneObject? target;
    public FloatReference Speed = new();
    public FloatReference waitTime = new();
    public FloatReference selfDistruction = new();
    public DebugConsole? debug;
    [NonSerialized] public float waitForChase;
    // When it was last launched (scaled time): it puts itself away selfDistruction seconds later.
    [NonSerialized] private float launchedAt;
    [NonSerialized] public Rigidbody? _rig;

    public void setTarget(SceneObject? enemy) => target = enemy;

    public void SetPosition(Vector3 pos) => Transform.Position = pos;

    // A clock rather than a routine, so a launch allocates nothing.
    protected override void OnActivated()
    {
        debug?.ShowLog(this, "co-start");
        launchedAt = Time.TimeSinceStart;
        waitForChase = waitTime.value;
    }

    protected override void OnFirstActivated()
    {
        _rig = GetComponent<Rigidbody>();
        if (_rig != null) _rig.IsKinematic = true;
        else Log.Error($"Missile '{Name}' has no Rigidbody; its trigger cannot report hits.");
    }

    protected override void OnPhysicsStep()
    {
        float dt = Time.DeltaTime;
        // A target that was destroyed or put away in the meantime is no target: fly straight on.
        bool homing = target != null && target.ActiveInHierarchy && waitForChase <= 0f;
        if (homing) Transform.LookAt(target!.Transform.Position);
        else waitForChase -= 0.5f * dt;
        Transform.Translate(Vector3.UnitZ * (Speed.value * dt));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Raidar.LockedTag)) return;
        if (expolisionFX != null) EffectCopies.Play(expolisionFX, Transform.Position);
        var enemy = other.Object;
        enemy.SetActive(false);
        enemy.Tag = Tags.Untagged;
        var marker = enemy.GetComponent<Platform.Minimap.MinimapMarker>();
        if (marker != null) marker.Active = false;
        // A destroyed enemy leaves the lock queue, so the next launch gets a live target.
        var queued = enemy.GetComponent<WarMachine>();
        if (queued != null) EnemyHolder._Instance.releaseEnemy(queued);

        GameController.KillEnemy--;
        UIController._instance?.updateEnemy();
        SoundManager._instance?.blastSoundEffect();
        if (GameController.KillEnemy <= 0) GameEvents.Do(this, GameState.levelComplete);
        Object.SetActive(false);
    }

    protected override void OnDeactivated() => target = null;

    protected override void OnFrame()
    {
        if (Time.TimeSinceStart - launchedAt < selfDistruction.value) return;
        debug?.ShowLog(this, "Missile_hide");
        target = null;
        Object.SetActive(false);
    }
}
