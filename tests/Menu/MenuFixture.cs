/*
 * Builds the menu's object graph in code so tests can drive the menu, the showcases and the coin
 * label without loading a scene. The constructor wires everything in dependency order: canvas and
 * coin label, level list and briefing, menu and stars, then the camera and marker objects the two
 * showcases refer to. Components receive their fields after being added, so a test may still
 * change a field before it runs the first frame. The runtime must already be started when the
 * constructor runs, since it creates scene objects.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.State;

namespace Tests.Menu;

/// <summary>
/// A hand-built menu: coin label, level list with eight buttons (only the first interactable, as
/// the scene sets them), star display, briefing box, the item showcase with four items priced
/// 0/1000/1500/2500 and the driver showcase with three drivers. Nothing starts until the first step.
/// </summary>
internal sealed class MenuFixture
{
    public readonly Coins Coins;
    public readonly MainMenuUI Menu;
    public readonly LevelInfoSetting Stars;
    public readonly Button[] LevelButtons = new Button[8];
    public readonly Image[] StarImages = new Image[8];
    /// <summary>
    /// Index n holds the picture for n stars, from 0 to 3, recognisable by its name, such as
    /// "stars2".
    /// </summary>
    public readonly Sprite[] StarPictures = Enumerable.Range(0, 4).Select(n => Sprites(n)).ToArray();
    public readonly Inventory Inventory;
    public readonly ItemInfo[] Items;
    public readonly SceneObject[] Vehicles;
    public readonly DriverSelection Drivers;
    public readonly SceneObject Camera;
    public readonly SceneObject DriverSpot, DriverTarget;
    public readonly SceneObject ShowroomSpot;
    public readonly SceneStateMachine Machine;

    public MenuFixture()
    {
        var boot = new SceneObject("Boot");
        Machine = boot.AddComponent<SceneStateMachine>();
        // Already showing the menu: requests are visible in NextSceneName and nothing loads.
        Machine.currentSceneName = Machine.NextSceneName = "MainMenu";
        Machine.nextStateIs = SceneStateMachine.SceneState.run;

        var canvas = Ui.Canvas("Canvas");
        var coinLabel = Ui.Label(canvas.Transform, "?", name: "Coins");
        // The component sits on the label's own object and writes its balance to that same label.
        Coins = coinLabel.Object.AddComponent<Coins>();
        Coins.txtCoin = coinLabel;

        var list = Ui.Panel(canvas.Transform, Color.Gray, new(1000, 600), name: "LevelList").Object;
        var root = Ui.Element(list.Transform, "Levels");
        for (int k = 0; k < 8; k++)
        {
            // Offsets run from -400 to 370 in steps of 110, which leaves 10 units between the
            // 100-wide buttons.
            LevelButtons[k] = Ui.Button(root, "L" + k, null, Ui.Center, new(100, 100), new(-400 + k * 110, 0), name: "Level" + k);
            LevelButtons[k].Interactable = k == 0;
            StarImages[k] = Ui.Image(LevelButtons[k].Transform, null, Ui.Center, new(80, 30), name: "Stars" + k);
        }
        var box = Ui.Panel(canvas.Transform, Color.Black, new(600, 300), name: "Briefing").Object;
        // Zero scale is the hidden state of a box that opens by growing, so the object itself
        // stays active.
        box.Transform.LocalScale = System.Numerics.Vector3.Zero;
        var briefing = Ui.Label(box.Transform, "", name: "BriefingText");

        var menuObject = new SceneObject("Menu");
        Menu = menuObject.AddComponent<MainMenuUI>();
        Menu.levelList = list;
        Menu.rootLevels = root.Object;
        Menu.levelInfoBox = box;
        Menu._text = briefing;
        Menu.levelInfo = Enumerable.Range(0, 8).Select(i => $"<b>Level {i}</b> briefing text").ToArray();

        // Shares the menu's object, while its total label lives under the level list.
        Stars = menuObject.AddComponent<LevelInfoSetting>();
        Stars._collectedStar = Ui.Label(list.Transform, "?", name: "StarTotal");
        Stars.levelStarImage = StarImages;
        Stars.stars = StarPictures;

        // The array index is the item number used for browsing and for the unlock entry in the
        // preferences; item 0 is free.
        Items = [Item(0, "UNLOCKED"), Item(1000, "Costs 1000"), Item(1500, "Costs 1500"), Item(2500, "Costs 2500")];
        Vehicles = Enumerable.Range(0, 4).Select(i => new SceneObject("Vehicle" + i)).ToArray();
        // Leaves only vehicle 0 active, matching the position from which browsing starts.
        for (int i = 1; i < 4; i++) Vehicles[i].SetActive(false);
        Camera = new SceneObject("Camera");
        // Orbit control begins enabled with a valid target, so a test can see that choosing an
        // item switches it off.
        var orbit = Camera.AddComponent<OrbitCamera>();
        orbit.target = new SceneObject("TurnTable").Transform;
        ShowroomSpot = new SceneObject("ShowroomSpot");
        // The 10 degree tilt lets a test tell a restored rotation from an untouched one, just as
        // the position differs from the driver spot.
        ShowroomSpot.Transform.SetPositionAndRotation(new(0, 2, -6), MathUtil.Euler(10, 0, 0));
        DriverSpot = new SceneObject("DriverSpot");
        DriverSpot.Transform.Position = new(20, 1.5f, -4);
        DriverTarget = new SceneObject("DriverTarget");
        DriverTarget.Transform.Position = new(20, 1, 0);

        var shop = new SceneObject("Showcase");
        Inventory = shop.AddComponent<Inventory>();
        Inventory.itemInfos = Items;
        Inventory.jaz = Vehicles;
        Inventory.button = Ui.Button(canvas.Transform, "SELECT", null, Ui.Center, new(100, 50), name: "Select");
        Inventory.btnBuy = Ui.Button(canvas.Transform, "BUY", null, Ui.Center, new(100, 50), name: "Buy");
        Inventory.btnBuy.Interactable = false;
        Inventory.imgLock = Ui.Image(canvas.Transform, null, Ui.Center, new(50, 50), name: "Lock");
        Inventory._info = Ui.Label(canvas.Transform, "", name: "Info");
        Inventory.pnlInfo = Ui.Panel(canvas.Transform, Color.Black, new(400, 200), name: "Message").Object;
        Inventory.pnlInfo.Transform.LocalScale = System.Numerics.Vector3.Zero;
        // Needs the message panel created above as its parent, so the two cannot be swapped.
        Inventory.txtInfo = Ui.Label(Inventory.pnlInfo.Transform, "", name: "MessageText");
        Inventory.cam = Camera;
        Inventory.newPosition = DriverSpot;
        Inventory.newtarget = DriverTarget;

        // On the same object as the inventory and handed the same camera, so both move one camera
        // between their spots.
        Drivers = shop.AddComponent<DriverSelection>();
        Drivers.Drivers = Enumerable.Range(0, 3).Select(i => new SceneObject("Driver" + i)).ToArray();
        Drivers.cam = Camera;
        Drivers.oldPosition = ShowroomSpot.Transform;
    }

    private static ItemInfo Item(int price, string detail) => new() { coins = price, _Detail = detail };

    /// <summary>
    /// One pixel of four bytes is enough, because tests compare sprites and never look at the
    /// picture.
    /// </summary>
    private static Sprite Sprites(int stars) => new("stars" + stars, 1, 1, new byte[4]);
}
