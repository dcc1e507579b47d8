namespace Engine.Animation;

/// <summary>
/// The character state machine. Bools "walk", "run", "hit", "dead", "isDead", "crwal", "attack",
/// "idle" and the trigger "pickup". Priority: dead or isDead over everything (and held); then hit
/// while it is true; then a pickup, played once before returning; then attack, crawl, run, walk,
/// and idle when none of those is set.
/// </summary>
public static class HumanoidAnimator
{
    private static readonly string[] Dying = ["dead", "isDead"];
    // Looping states in priority order: each one needs its own flag and none of the flags before it.
    private static readonly string[] Locomotion = ["attack", "crwal", "run", "walk"];

    public static AnimatorController CreateController()
    {
        var controller = new AnimatorController("Humanoid");
        foreach (var name in new[] { "walk", "run", "hit", "dead", "isDead", "crwal", "attack", "idle" }) controller.AddBool(name);
        controller.AddTrigger("pickup");

        var idle = controller.AddState("idle", HumanoidClips.Idle());
        var looping = new[]
        {
            controller.AddState("attack", HumanoidClips.Attack()),
            controller.AddState("crwal", HumanoidClips.Crawl()),
            controller.AddState("run", HumanoidClips.Run()),
            controller.AddState("walk", HumanoidClips.Walk()),
        };
        var hit = controller.AddState("hit", HumanoidClips.Hit());
        var pickup = controller.AddState("pickup", HumanoidClips.Pickup());
        var dead = controller.AddState("dead", HumanoidClips.Dead());
        controller.DefaultState = idle;

        foreach (var flag in Dying) controller.AddAnyStateTransition(dead).When(flag).Blend(0.15f);
        NotDying(controller.AddAnyStateTransition(hit).When("hit")).Blend(0.1f);
        NotDying(controller.AddAnyStateTransition(pickup).When("pickup").WhenNot("hit")).Blend(0.2f);

        foreach (var from in looping.Append(idle))
            AddLocomotionExits(controller, from, idle, looping, exitTime: null, unless: null);
        AddLocomotionExits(controller, hit, idle, looping, exitTime: null, unless: "hit");
        // Once the pickup has played through, go back to whatever the flags ask for.
        AddLocomotionExits(controller, pickup, idle, looping, exitTime: 1f, unless: null);
        // Revived (both death flags cleared): stand back in idle.
        NotDying(controller.AddTransition(dead, idle)).Blend(0.4f);
        return controller;
    }

    private static void AddLocomotionExits(AnimatorController controller, AnimatorState from, AnimatorState idle,
        AnimatorState[] looping, float? exitTime, string? unless)
    {
        for (int i = 0; i <= looping.Length; i++)
        {
            var to = i < looping.Length ? looping[i] : idle;
            if (to == from) continue;
            var transition = controller.AddTransition(from, to).Blend(0.2f);
            if (exitTime is float exit) transition.AfterExitTime(exit);
            if (unless != null) transition.WhenNot(unless);
            for (int j = 0; j < i; j++) transition.WhenNot(Locomotion[j]);
            if (i < looping.Length) transition.When(Locomotion[i]);
        }
    }

    private static AnimatorTransition NotDying(AnimatorTransition transition)
    {
        foreach (var flag in Dying) transition.WhenNot(flag);
        return transition;
    }
}
