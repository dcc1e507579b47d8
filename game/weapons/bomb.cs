using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.State;

namespace Game.Weapons;

/// <summary>
/// A bomb that goes off when its trigger touches an object tagged "gameover": it shows the blast,
/// throws every body on <see cref="effectToLayer"/> within <see cref="radius"/> away from it, sets
/// a flame on each and removes itself. A blast that throws nothing leaves the bomb armed.
/// </summary>
#pragma warning disable CS8981 // the game's scenes know the component by this lower-case name
public sealed class bomb : Component
#pragma warning restore CS8981
{
    private const float UpwardsModifier = 10f;

    public int effectToLayer;
    public float radius;
    public float force;
    public SceneObject? blastFX;
    public SceneObject? flame;
    [NonSerialized] public Collider[] hit = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("gameover")) return;
        other.Enabled = false;
        blast();
    }

    public void blast()
    {
        Vector3 centre = Transform.Position;
        if (blastFX != null) EffectCopies.Play(blastFX, centre);
        hit = Physics.OverlapSphere(centre, radius, effectToLayer);
        SoundManager._instance?.blastSoundEffect();
        foreach (var collider in hit)
        {
            var body = collider.AttachedRigidbody;
            if (body == null || body.Object == Object)
            {
                if (collider.Object != Object)
                    Log.Error($"Bomb '{Name}' reached '{collider.Name}', which has no Rigidbody; it is not thrown.");
                continue;
            }
            body.IsKinematic = false;
            body.AddExplosionForce(force, centre, radius, UpwardsModifier, ForceMode.Impulse);
            Object.SetActive(false);
            if (flame != null) SceneObject.Instantiate(flame, collider.Transform);
        }
    }
}
