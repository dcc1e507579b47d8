namespace GenaricAISystem;

/// <summary>Chase: run on to the waypoint already chosen, then patrol again on arrival.</summary>
public sealed class Runing : GAction
{
    public int index;

    public override void DO(GController controller) => Run(controller);

    public void Run(GController controller)
    {
        var agent = controller.agent!;
        if (!HasArrived(agent))
        {
            agent.Speed = controller.runSpeed.value;
            controller.playAnimation(AnimationType.run, true);
        }
        else
        {
            controller.switchState(controller.state!.walkingAction!);
        }
    }
}
