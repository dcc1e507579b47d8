using Engine.Core;

namespace Game.Player;

/// <summary>Switching this object off swaps the parked car for the drivable one and hands over to driving.</summary>
public sealed class CarOpen : Component
{
    public SceneObject? playerCar;
    public SceneObject? dummyCar;
    public SceneObject? carui;
    public SceneObject? cf2rig;
    public SceneObject? player1;
    public SceneObject? player2;
    public SceneObject? car_cam;

    protected override void OnDeactivated()
    {
        playerCar?.SetActive(true);
        dummyCar?.SetActive(false);
        carui?.SetActive(true);
        cf2rig?.SetActive(false);
        player1?.SetActive(false);
        player2?.SetActive(false);
        car_cam?.SetActive(true);
    }
}
