using System.Globalization;
using Engine.Core;
using UGameManager;

namespace Game.State;

/// <summary>The driver showcase: browse the drivers (all available), choose one, send the camera back. Opens on the stored driver.</summary>
public sealed class DriverSelection : Component
{
    public SceneObject?[] Drivers = [];
    public int _selectedItem;
    public int indx;
    public SceneObject? cam;
    public Transform? oldPosition;

    /// <summary>Opens on the stored driver, so the showcase agrees with the game after a restart.</summary>
    protected override void OnFirstActivated()
    {
        int chosen = CheckedProgress.Driver(Drivers.Length);
        if (chosen == 0 || Drivers.Length == 0) return;
        indx = chosen;
        _selectedItem = chosen;
        Inventory.ShowOnly(Drivers, chosen);
    }

    public void btnArrow(int number)
    {
        if (Drivers.Length == 0)
        {
            Log.Error($"DriverSelection on '{Name}' has no drivers to browse");
            return;
        }
        indx = (indx + number) % Drivers.Length;
        int a = Math.Abs(indx);
        Inventory.ShowOnly(Drivers, a);
        _selectedItem = a;
    }

    public void SelectedItem() =>
        GameManager._instance.setData(GameState.driverNumber, _selectedItem.ToString(CultureInfo.InvariantCulture));

    /// <summary>Returns the camera to where the showroom is framed; the drag-to-orbit stays off.</summary>
    public void btnBack()
    {
        if (cam == null || oldPosition == null)
        {
            Log.Error($"DriverSelection on '{Name}' needs the camera and its return position");
            return;
        }
        // The view direction comes back too: the camera last looked at the driver showcase.
        cam.Transform.SetPositionAndRotation(oldPosition.Position, oldPosition.Rotation);
    }
}
