/*
 * Holds the mission texts as one array whose position is the level index. Quotas and time limits
 * are taken from the level classes' own constants, so the wording changes with the rules it
 * describes, and the menu builds its briefings and tiles from these records.
 */
namespace App.Content.Levels;

/// <summary>The eight missions' texts, by level index; the level builders, the menu and the HUD all read them from here.</summary>
public static class Missions
{
    /// <summary>
    /// Order is the contract: the menu looks a tile up by level index, so entries must not be moved
    /// and there must be at least as many as the menu lists. The fifth argument is the time limit;
    /// levels 1, 6 and 7 leave it at zero and name a par instead, so their briefings show no time
    /// line and their par is not derived from a limit.
    /// </summary>
    public static readonly Mission[] All =
    [
        new("Desert run", "finish arch", "Reach the <color=#FFD23F>finish arch</color> before the clock runs out.",
            "Follow the highway through the dunes. Keep off the quicksand and the boulders.", Level0.TimeLimit),
        new("Canyon jump", "finish arch", "Jump the tar river and reach the <color=#FFD23F>finish arch</color>.",
            "Weave past the oil drums and hit the ramp at speed.", Par: 35f),
        new("Downtown", "yard", "Park at the checkpoint, take the tyre and walk through the garage to the <color=#FFD23F>yard</color>.",
            "Pick the tyre up with the TYRE button once on foot. Mind the cones!", Level2.TimeLimit),
        new("Desert outpost", $"{Level3.Quota} enemies", $"Destroy <color=#FF6040>{Level3.Quota} enemies</color> in the outpost with missiles.",
            "Drive up the road and fire when the radar locks on. Mines lie west of the road, a live fence east.", Level3.Seconds),
        new("Hill village", "finish arch", "Cross the river by the bridge and reach the <color=#FFD23F>finish arch</color> at the market.",
            "The river is deep: only the bridge crosses it. Avoid the well and the hay carts.", Level4.TimeLimit),
        new("The oasis", "oasis well", "Walk the stones to the <color=#FFD23F>oasis well</color> before your water runs out.",
            "Take the lamp at the camp on the way (LAMP button). Beware quicksand and cactus.", Level5.Seconds),
        new("Red canyon", $"{Level6.Quota} enemies", $"Shoot down <color=#FF6040>{Level6.Quota} enemies</color> in the river basin.",
            "Drive up to the overlook and fire when the radar locks on. Keep clear of the gorge and the fallen rocks.", Par: 70f),
        new("Night in the village", "garage", "Follow the lanterns to the <color=#FFD23F>garage</color> and bring it the engine part.",
            "Take the engine part by the garage (ENGINE button). Mind the drains and the transformer.", Par: 60f),
    ];
}
