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
    // When it puts itself away (scaled time), from the self-destruct delay in force at its launch,
    // and the frame of the launch: like a routine's wait, it is never over in that frame.
    [NonSerialized] private double putAwayAt;
    [NonSerialized] private long launchFrame;
    [NonSerialized] public Rigidbody? _rig;

    public void setTarget(SceneObject? enemy) => target = enemy;

    public void SetPosition(Vector3 pos) => Transform.Position = pos;

    // A clock rather than a routine, so a launch allocates nothing.
    protected override void OnActivated()
    {
        debug?.ShowLog(this, "co-start");
        var time = Runtime.Current.Time;
        putAwayAt = time.TimeAsDouble + selfDistruction.value;
        launchFrame = time.FrameCount;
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
        // A target put away in the meantime is still homed on where it stands; a destroyed one is no target.
        bool homing = SceneObject.IsAlive(target) && waitForChase <= 0f;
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
        var time = Runtime.Current.Time;
        // Frame times are floats summed in doubles: the same tolerance as a routine's wait.
        if (time.FrameCount <= launchFrame || time.TimeAsDouble + 1e-4 < putAwayAt) return;
        debug?.ShowLog(this, "Missile_hide");
        target = null;
        Object.SetActive(false);
    }
}
