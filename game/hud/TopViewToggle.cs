using Engine.Core;
using Engine.UI;
using UGameManager;

namespace Game.Hud;

/// <summary>
/// The top-view button: shown while a driver walks (and the game runs), it switches the driver
/// to the overhead camera (ShowCam) and back (HideCam), its caption saying what a press does.
/// </summary>
public sealed class TopViewToggle : Component
{
    public Button? Button;
    public Label? Caption;
    public PlayerController?[] Drivers = [];
    public SceneObject? TopCamera;

    public void Press()
    {
        if (ActiveDriver() is not { } driver) return;
        if (TopCamera is { ActiveSelf: true }) driver.HideCam();
        else driver.ShowCam();
    }

    protected override void OnFrame()
    {
        if (Button == null) return;
        bool show = ActiveDriver() != null && Time.TimeScale > 0f;
        if (Button.Object.ActiveSelf != show) Button.Object.SetActive(show);
        if (Caption != null) Caption.Text = TopCamera is { ActiveSelf: true } ? "BACK" : "TOP VIEW";
    }

    private PlayerController? ActiveDriver()
    {
        foreach (var driver in Drivers)
            if (driver != null && driver.Object.ActiveInHierarchy) return driver;
        return null;
    }
}
