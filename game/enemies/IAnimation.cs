using UGameManager;

namespace Game.Enemies;

/// <summary>What other components may ask of a character's animation.</summary>
public interface IAnimation
{
    void setAnimationController();
    void playAnimation(AnimationType Type, bool isPlay);
}
