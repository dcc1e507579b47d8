using Engine.Animation;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Game.Weapons;
using GenaricAISystem;
using Platform.Minimap;
using UGameManager;

namespace Game.Enemies;

/// <summary>
/// Makes a put-away copy of an enemy template as fresh as a new copy before it is released again:
/// tag, layer, enabled components and active children as the template has them (so colliders,
/// animator and sound that a death switched off are back), nothing that play attached to it (a
/// blast's flame), the minimap marker as the template has it, out of the lock queue, the
/// template's health, its body as still and kinematic as the template's, alive, and its
/// animation back at the start.
/// </summary>
public static class EnemyRespawn
{
    public static void MakeFresh(SceneObject copy, SceneObject template) => MakeFresh(copy, template, EnemyHolder._Instance);

    private static void MakeFresh(SceneObject copy, SceneObject template, EnemyHolder holder)
    {
        copy.Tag = template.Tag;
        copy.Layer = template.Layer;
        var own = copy.Components;
        var fresh = template.Components;
        for (int i = 0; i < own.Count && i < fresh.Count; i++)
        {
            if (own[i].GetType() != fresh[i].GetType()) continue;
            own[i].Enabled = fresh[i].Enabled;
            MakeFresh(own[i], fresh[i], holder);
        }
        var children = copy.Transform;
        var freshChildren = template.Transform;
        // Children beyond the template's were attached in play: they go with the copy's last life.
        for (int i = children.ChildCount - 1; i >= freshChildren.ChildCount; i--)
        {
            var attached = children.GetChild(i).Object;
            attached.SetActive(false);
            attached.Transform.SetParent(null);
            SceneObject.Destroy(attached);
        }
        for (int i = 0; i < children.ChildCount; i++)
        {
            var child = children.GetChild(i).Object;
            var freshChild = freshChildren.GetChild(i).Object;
            child.SetActive(freshChild.ActiveSelf);
            MakeFresh(child, freshChild, holder);
        }
    }

    private static void MakeFresh(Component own, Component fresh, EnemyHolder holder)
    {
        switch (own)
        {
            case WarMachine machine:
                holder.releaseEnemy(machine);
                break;
            case MinimapMarker marker:
                marker.Active = ((MinimapMarker)fresh).Active;
                break;
            case HeathController health when health.Filler != null && ((HeathController)fresh).Filler is { } freshBar:
                health.Filler.FillAmount = freshBar.FillAmount;
                break;
            case Rigidbody body:
                var freshBody = (Rigidbody)fresh;
                body.IsKinematic = freshBody.IsKinematic;
                body.Velocity = freshBody.Velocity;
                body.AngularVelocity = freshBody.AngularVelocity;
                break;
            case MyAnimationController character:
                character.isDead = ((MyAnimationController)fresh).isDead;
                break;
            case GController walker:
                walker.MakeFresh((GController)fresh);
                break;
            case NavAgent agent:
                agent.IsStopped = ((NavAgent)fresh).IsStopped;
                break;
            case Animator animator:
                Rewind(animator);
                break;
            case LegacyAnimation animation:
                // Rewound here; it plays its clip from the start when the copy wakes.
                animation.Stop();
                break;
        }
    }

    /// <summary>Every parameter back at its default and the default state from its start.</summary>
    private static void Rewind(Animator animator)
    {
        var controller = animator.Controller;
        if (controller == null) return;
        var parameters = controller.Parameters;
        for (int i = 0; i < parameters.Count; i++)
        {
            var parameter = parameters[i];
            if (parameter.Kind == AnimatorParameterKind.Bool) animator.SetBool(parameter.Name, parameter.DefaultValue);
            else animator.ResetTrigger(parameter.Name);
        }
        if (controller.DefaultState != null) animator.Play(controller.DefaultState.Name);
    }
}
