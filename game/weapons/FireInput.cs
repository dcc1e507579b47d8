using Engine.Core;
using Engine.Input;

namespace Game.Weapons;

/// <summary>Fires the launcher on its object when the Space key (or a controller's fire button) goes down, the same way the HUD's fire button does.</summary>
public sealed class FireInput : Component
{
    [NonSerialized] public ShootingSystem? shootingSystem;

    protected override void OnFirstActivated() => shootingSystem = GetComponent<ShootingSystem>();

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Space) || Platform.Vehicles.GamepadControls.FirePressed()) shootingSystem?.Shoot();
    }
}
