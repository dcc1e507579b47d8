namespace GenaricAISystem;

/// <summary>Animation kinds; each name is also the animator bool (humanoid) or the clip name (legacy).</summary>
public enum AnimationType
{
    walk = 0,
    run = 1,
    crwal = 2,
    hit = 3,
    attack = 4,
    dead = 5,
    idle = 6,
}
