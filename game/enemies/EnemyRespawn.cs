using Engine.Animation;
using Engine.Core;
using Engine.Navigation;
using Game.Weapons;
using GenaricAISystem;
using Platform.Minimap;
using UGameManager;

namespace Game.Enemies;

/// <summary>
/// Makes a put-away copy of an enemy template as fresh as a new copy before it is released again:
/// tag, layer and enabled components as the template has them (so colliders, animator and sound
/// that a death switched off are back), the minimap marker shown, out of the lock queue, full
/// health, alive, and its animation back at the start.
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
        for (int i = 0; i < children.ChildCount && i < freshChildren.ChildCount; i++)
            MakeFresh(children.GetChild(i).Object, freshChildren.GetChild(i).Object, holder);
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
            case HeathController health when health.Filler != null:
                health.Filler.FillAmount = 1f;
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
