using Engine.Core;
using Engine.UI;

namespace Game.Weapons;

/// <summary>A health bar whose fill amount (0 to 1, kept in range by the image) is the health itself.</summary>
public sealed class HeathController : Component
{
    private const double DeadBelow = 0.05;

    public Image? Filler;

    /// <summary>Lowers the health by a fraction of the full bar (negative heals); true when the holder is dead.</summary>
    public bool reduceHealth(float damagepoint)
    {
        if (Filler == null)
        {
            Log.Error($"HeathController on '{Name}' has no Filler image");
            return false;
        }
        Filler.FillAmount -= damagepoint;
        // Compared in double so that a bar left at 0.0500000119 (0.30f - 0.25f) still counts as alive.
        return Filler.FillAmount < DeadBelow;
    }
}
