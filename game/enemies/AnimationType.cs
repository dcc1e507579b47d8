namespace UGameManager;

/// <summary>Character animations; the names are the animator's bool parameters or the legacy clip names.</summary>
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
