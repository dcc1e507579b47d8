/*
 * Assembles the menu scene from code and connects it to the components that run it. Build calls
 * the helpers, which create the showroom, driver stage, camera and UI panels and return the
 * objects that must be wired together; it then hands those to MainMenuUI, Inventory and
 * DriverSelection. Vehicles, prices, names and drivers are matched by array index across these
 * components. The order of calls matters in two ways: later siblings on the canvas draw over
 * earlier ones, and handlers that need a panel built further down are attached after it exists.
 * The button handlers read indexes and arrays when pressed, so they may be created before those
 * fields are filled.
 */
using Ads.Adapters;
using Game.Hud;
using Game.Menu;
using QZLCrossPromoSystem;
using System.Numerics;
using App.Content.Levels;
using App.Content.Models;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.State;
using Color = Engine.Rendering.Color;

namespace App.Content;

/// <summary>
/// The main menu: a showroom whose turntable carries the vehicles under a drag-to-orbit camera,
/// the title and Play rising in, side buttons (leaderboard, rate, more games), the coin label,
/// the vehicle showcase controls, the driver showcase, the sliding level list, the briefing box
/// and the "not enough coins" message. Esc closes the panel opened last.
/// </summary>
public static class MainMenuScene
{
    /// <summary>Prices of the vehicles: the first purchase takes two won levels (500 coins each).</summary>
    public static readonly int[] Prices = [0, 1000, 1500, 2500];

    /// <summary>The missions' briefings, by level index.</summary>
    public static readonly string[] Briefings = Missions.All.Select(m => m.Briefing).ToArray();

    /// <summary>BUY and SELECT stand clear of the menu's bottom banner (50 units tall at every window size).</summary>
    private const float ShowroomButtonsY = 66f;
    private static readonly Color Orange = new(0.98f, 0.5f, 0.08f);
    /// <summary>
    /// Slightly see-through for the coin box and the promo caption; the level list, the briefing
    /// box and the purchase dialog take it through WithAlpha(1f), so that nothing behind them
    /// shows.
    /// </summary>
    private static readonly Color Panel = new(0.07f, 0.09f, 0.16f, 0.96f);
    private static readonly Color Steel = new(0.2f, 0.24f, 0.36f);
    private static readonly Color Gold = new(1f, 0.82f, 0.2f);
    private static readonly Color Cyan = new(0.2f, 0.8f, 0.95f);
    /// <summary>
    /// World position of the driver stage, 40 units along x from the turntable at the origin. The
    /// showroom's pillars stand 14 units out and the stage's backdrop starts at x = 36, so the two
    /// sets do not overlap.
    /// </summary>
    private static readonly Vector3 DriverSpot = new(40f, 0f, 0f);

    /// <summary>
    /// Builds the scene in dependency order: sound and sky, the 3D sets and camera, the canvas from
    /// back to front, then the fields of the menu, inventory and driver selection, and the Esc
    /// handling last, since it needs the panels.
    /// </summary>
    public static void Build()
    {
        var sound = new SceneObject("SoundManager");
        sound.AddComponent<AudioSource>();
        sound.AddComponent<SoundManager>().UseGameSounds();
        BuildSocialStore();

        var sky = new SceneObject("Sky").AddComponent<SkySettings>();
        sky.TopColor = new Color(0.07f, 0.08f, 0.2f);
        sky.HorizonColor = new Color(0.45f, 0.3f, 0.5f);
        sky.GroundColor = new Color(0.13f, 0.14f, 0.19f);
        sky.FogEnd = 120f;

        var (table, vehicles) = BuildShowroom();
        var drivers = BuildDriverStage();
        var cameraObject = BuildCamera(table);
        // Copies the camera's pose as the spot that DriverSelection gets for the way back. This
        // has to follow BuildCamera, which has already placed the camera on its orbit; an earlier
        // copy would hold an unplaced pose.
        var oldPosition = new SceneObject("Showroom Camera Spot").Transform;
        oldPosition.SetPositionAndRotation(cameraObject.Transform.Position, cameraObject.Transform.Rotation);
        var newPosition = new SceneObject("Driver Camera Spot");
        // The camera stands at (40, 1.4, -5.4) and its target is at (40, 1.05, 0), so the view
        // runs along +z towards the backdrop and dips 0.35 over 5.4 units, a little under 4
        // degrees.
        newPosition.Transform.Position = DriverSpot + new Vector3(0f, 1.4f, -5.4f);
        var newTarget = new SceneObject("Driver Camera Target");
        newTarget.Transform.Position = DriverSpot + new Vector3(0f, 1.05f, 0f);

        var canvas = Ui.Canvas("Menu Canvas");
        var ui = canvas.Transform;
        // One object carries the menu's logic components. They are added before the UI so that the
        // buttons below can bind to their methods, although most of their fields are filled in
        // only near the end of Build.
        var controller = new SceneObject("MainMenu");
        var menu = controller.AddComponent<MainMenuUI>();
        menu.admobBanner = controller.AddComponent<AdmobBanner>();
        menu.admobBanner.bnnerID = GameAdPlacements.AdmobBannerUnit;
        var inventory = controller.AddComponent<Inventory>();
        var driverSelection = controller.AddComponent<DriverSelection>();

        SoundPreferences.Apply();
        BuildCoins(ui);
        var title = BuildTitle(ui);
        // Anchored to the bottom left corner but 150 units below it, so PLAY starts out of view
        // and rises in from there. The centred pivot on the next line makes its pulse grow evenly
        // to all sides.
        var play = Ui.Button(ui, "PLAY", menu.btnPlay, Vector2.Zero, new(300, 96), new(200, -150), Orange, 46, "btnPlay");
        play.Transform.As().Pivot = Ui.Center;
        menu.mainMenuBtn = [play.Object, title];
        menu.btnForAnimation = [play.Object];
        menu.AdsBtn =
        [
            SideButton(ui, "LEADERBOARD", menu.showLeaderboard, -130, new(0.2f, 0.55f, 0.3f), "btnLeaderboard"),
            SideButton(ui, "RATE US", () => menu.btnOpenUrl(GameIdentity.StoreUrl), -210, new(0.75f, 0.25f, 0.5f), "btnRate"),
            SideButton(ui, "MORE GAMES", () => menu.btnOpenUrl(GameIdentity.MoreGamesUrl), -290, new(0.3f, 0.35f, 0.8f), "btnMoreGames"),
        ];
        // The promo hangs from the last entry of AdsBtn, which has to stay MORE GAMES. A button
        // appended after it would take the promo along to its own place.
        BuildCrossPromo(menu.AdsBtn[^1]!.Transform);

        // Two full-size containers hold the controls of the two showcases. Switching between them
        // is a matter of activating one and deactivating the other, so a control belongs under the
        // container of the showcase it serves.
        var showroomUi = Ui.Element(ui, "Showroom UI").Stretch().Object;
        var driverUi = Ui.Element(ui, "Driver UI").Stretch().Object;
        var buy = BuildShowroomControls(showroomUi.Transform, inventory, vehicles, () =>
        {
            // SelectedItem runs first, and DriverSelectionON is read after it. When the flag is
            // off, the showroom controls stay up and the driver step is skipped.
            inventory.SelectedItem();
            if (!inventory.DriverSelectionON) return;
            showroomUi.SetActive(false);
            driverUi.SetActive(true);
        });
        // The single way out of the driver showcase, shared by BACK, CHOOSE and Esc, so that the
        // driver selection and the two control sets change together.
        void BackToShowroom()
        {
            driverSelection.btnBack();
            driverUi.SetActive(false);
            showroomUi.SetActive(true);
        }
        BuildDriverControls(driverUi.Transform, driverSelection, drivers, BackToShowroom, () =>
        {
            // The choice is made while the driver showcase is still up. The showroom is restored
            // before btnPlay runs, so play goes on from the same state as a press on PLAY in the
            // showroom.
            driverSelection.SelectedItem();
            BackToShowroom();
            menu.btnPlay();
        });
        // The menu starts in the showroom. The Esc entry for the driver showcase tests this same
        // flag, so leaving it active would make Esc treat the showcase as open from the start.
        driverUi.SetActive(false);

        // The panel after its button, so it is drawn over the button and hides it while open.
        var openSettings = Ui.Button(ui, "SETTINGS", null, new(0, 1), new(180, 52), new(24, -100), Steel, 22, "btnSettings");
        var settings = SettingsPanelLayout.Build(ui);
        // The button was created without a handler because the panel has to come after it in
        // drawing order, so the two are joined here. BUY gets its purchase question below in the
        // same way.
        openSettings.OnClick.AddListener(settings.Open);
        var levelList = BuildLevelList(ui, menu);
        var (box, briefing) = BuildBriefingBox(ui, menu);
        var (message, messageText) = BuildMessagePanel(ui, menu);
        // After SETTINGS and the panels, so its backdrop dims all of them.
        var purchase = PurchaseDialogLayout.Build(ui, inventory, VehicleModels.Names, Panel.WithAlpha(1f), Steel);
        buy.OnClick.AddListener(purchase.Ask);
        // Last, so a refusal's reason shows over whichever panel it came from.
        var notice = BuildNotice(ui);
        // Refusals are created along with their buttons, before the notice strip exists, so they
        // receive it here in one sweep. Inactive objects are included because panels may be
        // switched off at this point. A refusal added after this line would have no strip to write
        // to.
        foreach (var refusal in ui.Object.GetComponentsInChildren<RefusedPress>(includeInactive: true)) refusal.notice = notice;

        menu.levelList = levelList.Object;
        menu.showBox = true;
        menu.levelInfoBox = box;
        menu._text = briefing;
        menu.levelInfo = Briefings;

        // Entry i describes vehicle i, so Prices must keep the order of the vehicle models. Entry
        // 0 is free and unlocked; entry 1, for example, costs 1000, is locked and reads "LOCKED:
        // BUY it for 1000 coins to drive it". The arrows take this array's length as their range,
        // so a vehicle without a price falls outside it.
        inventory.itemInfos = Prices.Select((price, i) => new ItemInfo
        {
            coins = price,
            isLock = i != 0,
            _Detail = i == 0 ? Inventory.UnlockedText : $"LOCKED: BUY it for <color=#FFD23F>{price}</color> coins to drive it",
        }).ToArray();
        inventory.jaz = vehicles;
        inventory.pnlInfo = message;
        inventory.txtInfo = messageText;
        // Read by the SELECT handler above at the moment of the press; with it on, selecting a
        // vehicle leads to the driver showcase.
        inventory.DriverSelectionON = true;
        inventory.cam = cameraObject;
        inventory.newPosition = newPosition;
        inventory.newtarget = newTarget;

        driverSelection.Drivers = drivers;
        // The same camera object that Inventory holds: the inventory has the driver spot and its
        // target, while this component has the showroom pose to go back to.
        driverSelection.cam = cameraObject;
        driverSelection.oldPosition = oldPosition;

        controller.AddComponent<IntroStarter>().menu = menu;
        var escape = controller.AddComponent<EscapeCloser>();
        // Asks for the width on each call instead of storing it, so the test below still holds
        // after the window is resized.
        int Width() => Runtime.Current.Display.Width;
        // The level list counts as open once its position is left of the window's right edge. It
        // rests 4000 units right of the centre: in a window 1280 wide at a UI scale of 1 that is
        // 640 + 4000 = 4640, so closed, while slid in at 640 it is open.
        escape.Add(new ClosablePanel("level list", () => levelList.Position.X < Width(), menu.backLevel));
        escape.Add(new ClosablePanel("driver showcase", () => driverUi.ActiveSelf, BackToShowroom));
        // The briefing and message boxes are hidden by scale and not by deactivation, so
        // ActiveSelf would not tell whether they are open. Half size is the dividing line while a
        // box grows or shrinks.
        escape.Add(new ClosablePanel("briefing", () => box.Transform.LocalScale.X > 0.5f, () => menu.ClosePnl(box)));
        escape.Add(new ClosablePanel("message", () => message.Transform.LocalScale.X > 0.5f, () => menu.ClosePnl(message)));
        escape.Add(new ClosablePanel("settings", () => settings.Object.ActiveSelf, settings.Close));
        escape.Add(new ClosablePanel("purchase question", () => purchase.Object.ActiveSelf, purchase.Cancel));
        escape.NothingOpen = menu.btnExit;
        if (ButtonRectLog.Requested) controller.AddComponent<ButtonRectLog>();
    }

    /// <summary>
    /// A plain cast, valid for UI objects, whose transform is a RectTransform. On the transform of
    /// a 3D object it throws an InvalidCastException.
    /// </summary>
    private static RectTransform As(this Transform transform) => (RectTransform)transform;

    /// <summary>
    /// Sets up the leaderboard and the achievements. Ids, points and titles are parallel lists of
    /// ten: index 5, for example, is the id ending in 6, the threshold 5 and the title "Crash Test:
    /// crash 5 times". An achievement has to be added at the same index in all three.
    /// </summary>
    private static void BuildSocialStore()
    {
        var socialObject = new SceneObject("SocialStore");
        var social = socialObject.AddComponent<SocialStore>();
        socialObject.AddComponent<AchievementSync>();
        social.leaderboardId = "stuntstrike.best";
        social.AchivmentId = Enumerable.Range(1, 10).Select(i => "stuntstrike.achievement." + i).ToArray();
        // Thresholds in the order of the titles below, with units that change along the way: four
        // in minutes played, three in crashes, three in missions won. A changed number needs its
        // title reworded, because the titles spell the numbers out.
        social.AchivmentPoint = [10, 30, 60, 120, 1, 5, 20, 1, 4, 8];
        var service = Platform.Social.Social.Instance;
        service.PlayerName = PlayerName.Stored;
        service.Titles[social.leaderboardId] = "Best Scores";
        string[] titles = ["Warming Up: play 10 minutes", "Regular: play 30 minutes", "Devoted: play an hour", "Road Veteran: play two hours",
            "First Crash", "Crash Test: crash 5 times", "Wrecking Crew: crash 20 times",
            "First Win: win a mission", "Halfway: win 4 missions", "Stunt Master: win all 8 missions"];
        // Bounded by the titles, so a title without an id of the same index would run past the end
        // of AchivmentId and throw.
        for (int i = 0; i < titles.Length; i++) service.Titles[social.AchivmentId[i]] = titles[i];
    }

    /// <summary>
    /// Builds the turntable with the vehicles as its children, so they turn with it, and a ring of
    /// pillars with no parent, which stays still. The vehicles are all created up front and only
    /// the first is active; the returned array serves both the inventory and the name caption.
    /// </summary>
    private static (Transform Table, SceneObject[] Vehicles) BuildShowroom()
    {
        var table = new SceneObject("TurnTable").Transform;
        table.Object.AddComponent<TurnTable>().degreesPerSecond = 20f;
        Part(table, "Plinth", Shape.Cylinder, new(0, 0.1f, 0), new(8f, 0.2f, 8f), new Color(0.22f, 0.24f, 0.32f));
        Part(table, "Ring", Shape.Cylinder, new(0, 0.21f, 0), new(8.3f, 0.02f, 8.3f), Cyan);
        // The discs are stacked by height: the plinth ends at 0.2, the ring at 0.22 and this top
        // at 0.23, which is where the vehicles are placed. Being 0.01 above the ring avoids two
        // surfaces in one plane, and being 0.7 narrower leaves a cyan rim 0.35 wide.
        Part(table, "Top", Shape.Cylinder, new(0, 0.22f, 0), new(7.6f, 0.02f, 7.6f), new Color(0.3f, 0.32f, 0.4f));
        var vehicles = new SceneObject[VehicleModels.Count];
        for (int i = 0; i < vehicles.Length; i++)
        {
            vehicles[i] = VehicleModels.Build(i, table);
            vehicles[i].Transform.LocalPosition = new(0, 0.23f, 0);
            vehicles[i].SetActive(i == 0);
        }
        // Pillars and lights around the showroom give the eye a sense of depth.
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees around a circle of radius 14, starting on the +z axis: i =
            // 0 gives (0, 0, 14) and i = 2 gives (14, 0, 0). The 6-unit pillars are centred at
            // height 3 to stand on the ground, and the lights rest on their tops.
            float a = i * MathF.PI / 4f;
            var at = new Vector3(MathF.Sin(a) * 14f, 0, MathF.Cos(a) * 14f);
            Part(null, "Pillar" + i, Shape.Box, at + new Vector3(0, 3f, 0), new(0.8f, 6f, 0.8f), new Color(0.18f, 0.2f, 0.3f));
            Part(null, "Light" + i, Shape.Box, at + new Vector3(0, 6.1f, 0), new(1f, 0.2f, 1f), i % 2 == 0 ? Orange : Cyan);
        }
        return (table, vehicles);
    }

    /// <summary>
    /// Builds the drivers on a stage of their own at DriverSpot, in coordinates local to the stage.
    /// As with the vehicles, all models exist from the start and the first one is active.
    /// </summary>
    private static SceneObject[] BuildDriverStage()
    {
        var stage = new SceneObject("Driver Stage").Transform;
        stage.Position = DriverSpot;
        Part(stage, "Pedestal", Shape.Cylinder, new(0, 0.1f, 0), new(2.4f, 0.2f, 2.4f), new Color(0.25f, 0.27f, 0.36f));
        Part(stage, "Backdrop", Shape.Box, new(0, 2f, 2.5f), new(8f, 4f, 0.2f), new Color(0.16f, 0.12f, 0.28f));
        // The backdrop's front face is at z = 2.4, and the stripe spans 2.36 to 2.4, so it lies on
        // the side facing the camera instead of being buried in the wall.
        Part(stage, "Stripe", Shape.Box, new(0, 0.6f, 2.38f), new(8f, 0.12f, 0.04f), Orange);
        var drivers = new SceneObject[DriverModels.Count];
        for (int i = 0; i < drivers.Length; i++)
        {
            drivers[i] = DriverModels.Build(i, stage, idle: true);
            drivers[i].Transform.LocalPosition = new(0, 0.2f, 0);
            drivers[i].Transform.LocalRotation = MathUtil.Euler(0, 200, 0); // facing the camera, turned a little
            drivers[i].SetActive(i == 0);
        }
        return drivers;
    }

    private static SceneObject BuildCamera(Transform table)
    {
        var cameraObject = new SceneObject("Showcase Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.ClearColor = new Color(0.07f, 0.08f, 0.2f);
        var orbit = cameraObject.AddComponent<OrbitCamera>();
        orbit.target = table;
        // Shorter than the 14-unit radius of the pillar ring, so the camera orbits inside the ring
        // and no pillar comes between it and the vehicle.
        orbit.distance = 11.5f;
        orbit.yaw = -35f;
        orbit.pitch = 16f;
        orbit.lookHeight = 1.0f;
        // Comes after the settings above because it works from them, and before the return because
        // Build copies the camera's pose straight away.
        orbit.Place();
        return cameraObject;
    }

    /// <summary>
    /// Shorthand for showroom scenery that needs no later reference: the created object is not
    /// returned. A null parent, as for the pillars, leaves the piece at the top of the scene, so
    /// its position is then in world space.
    /// </summary>
    private static void Part(Transform? parent, string name, Shape shape, Vector3 position, Vector3 size, Color color) =>
        Primitives.Solid(parent, name, shape, position, size, color);

    private static void BuildCoins(Transform ui)
    {
        var box = Ui.Panel(ui, Panel, new(230, 64), new(0, 1), new(24, -24), "Coin Box");
        Ui.Image(box.Transform, Icons.Coin(), new(0, 0.5f), new(48, 48), new(10, 0), "Coin Icon");
        var label = Ui.Label(box.Transform, "0", 34, TextAlignment.MiddleLeft, Gold, "txtCoin");
        // Stretched over the box, then made 76 narrower and shifted 34 to the right: 154 units
        // wide, from 72 to 226 in the 230-unit box, which clears the icon that ends at 58.
        label.Rect!.Stretch().SizeDelta = new(-76, 0);
        label.Rect.AnchoredPosition = new(34, 0);
        var coins = label.Object.AddComponent<Coins>();
        coins.txtCoin = label;
        label.Object.AddComponent<CountUp>().Label = label;
    }

    private static SceneObject BuildTitle(Transform ui)
    {
        // Starts 400 units below the bottom edge, in the same column as PLAY (x = 200), so the two
        // rise in one above the other. The caller puts it in mainMenuBtn together with PLAY.
        var title = Ui.Element(ui, "Title").Place(Vector2.Zero, new(350, 150), new(200, -400));
        title.Pivot = Ui.Center;
        Ui.Label(title, $"<b>{GameIdentity.ProductName.ToUpperInvariant()}</b>", 44, color: Gold, name: "Title Text").Rect!.AnchoredPosition = new(0, 22);
        Ui.Label(title, "MISSIONS ON WHEELS", 20, color: Cyan, name: "Subtitle").Rect!.AnchoredPosition = new(0, -40);
        return title.Object;
    }

    /// <summary>The studio's other games, one icon at a time, under the MORE GAMES button (and sliding in with it).</summary>
    private static void BuildCrossPromo(Transform moreGames)
    {
        // Measured from the button's bottom edge: with a centred pivot and a height of 110, the
        // offset of -66 puts the icon between 11 and 121 units below it.
        var image = Ui.Image(moreGames, null, new(0.5f, 0f), new(110, 110), new(0, -66), "Cross Promo");
        image.Transform.As().Pivot = Ui.Center;
        // Clear until the first icon arrives, so an empty panel never shows as a white box.
        image.Color = Color.Clear;
        var promo = image.Object.AddComponent<CustomCrossPromo>();
        promo.ApplicationPackage = GameIdentity.PackageName;
        promo.is3DGame = true;
        image.Object.AddComponent<Button>().OnClick.AddListener(promo.onClick);
        // Under the icon (which hangs 121 units below the button), on a backing so it reads over the showroom.
        var backing = Ui.Panel(moreGames, Panel, new(210, 46), new(0.5f, 0f), new(0, -173), "Cross Promo Caption");
        backing.RaycastTarget = false;
        var caption = Ui.Label(backing.Transform, "", 17, color: Color.White, name: "txtCrossPromo");
        caption.Rect!.SizeDelta = new(-10, -4);
        caption.WordWrap = true;
        // Hidden until there is something to say. The feedback component gets this backing as the
        // object to show and the label inside it as the text to fill.
        backing.Object.SetActive(false);
        var feedback = image.Object.AddComponent<PromoClickFeedback>();
        feedback.caption = caption;
        feedback.shown = backing.Object;
        feedback.icon = image.Transform;
    }

    private static SceneObject SideButton(Transform ui, string text, Action onClick, float y, Color color, string name)
    {
        // Anchored to the top right corner with its centre 200 units outside the edge. At a width
        // of 180 it begins 110 units out of view, ready to slide in. The callers step y by 80,
        // which leaves 18 units between buttons 62 tall.
        var button = Ui.Button(ui, text, onClick, new(1, 1), new(180, 62), new(200, y), color, 22, name);
        button.Transform.As().Pivot = Ui.Center;
        return button.Object;
    }

    /// <returns>BUY, which asks its question (built later, over the rest of the menu) before it buys.</returns>
    private static Button BuildShowroomControls(Transform ui, Inventory inventory, SceneObject[] vehicles, Action choose)
    {
        // The index and the item count are read inside the handler, at the press. That matters
        // because itemInfos is assigned by Build only after these controls exist.
        var left = Ui.Button(ui, "", () => inventory.btnArrow(ShowroomStep.Towards(inventory.indx, inventory.itemInfos.Length, -1)), Ui.Center,
            new(90, 90), new(-210, 10), Steel, name: "btnPrevious");
        Ui.Image(left.Transform, Icons.ArrowLeft(), Ui.Center, new(60, 60), name: "Arrow");
        var right = Ui.Button(ui, "", () => inventory.btnArrow(ShowroomStep.Towards(inventory.indx, inventory.itemInfos.Length, 1)), Ui.Center,
            new(90, 90), new(210, 10), Steel, name: "btnNext");
        Ui.Image(right.Transform, Icons.ArrowRight(), Ui.Center, new(60, 60), name: "Arrow");

        var caption = Ui.Label(Ui.Element(ui, "Caption").Place(new(0.5f, 0), new(600, 50), new(0, 205)), "", 40,
            color: Color.White, name: "Vehicle Name");
        // The caption follows whichever model is active, so it needs the same array that the
        // inventory switches through.
        var captionShow = caption.Object.AddComponent<ActiveModelCaption>();
        captionShow.models = vehicles;
        captionShow.caption = caption;

        // Right of the item text, clear of PLAY on the left (which pulses larger than it sits).
        var lockIcon = Ui.Image(ui, Icons.Lock(96), new(0.5f, 0), new(64, 64), new(300, 150), "imgLock");
        lockIcon.Color = new Color(1f, 0.35f, 0.3f);
        var info = Ui.Label(Ui.Element(ui, "Info").Place(new(0.5f, 0), new(520, 44), new(0, 160)), "", 28,
            color: new Color(0.85f, 0.9f, 1f), name: "_info");

        // Starts disabled and without a handler: Build attaches the purchase question once that
        // dialog exists, and the inventory receives the button as btnBuy.
        var buy = Ui.Button(ui, "BUY", null, new(0.5f, 0), new(220, 74), new(-125, ShowroomButtonsY), new Color(0.15f, 0.7f, 0.3f), 34, "btnBuy");
        buy.Interactable = false;
        var select = Ui.Button(ui, "SELECT", choose, new(0.5f, 0), new(220, 74), new(125, ShowroomButtonsY), new Color(0.15f, 0.5f, 0.95f), 34, "btnSelect");
        // The reason is passed as a function, so the text is put together at the press and fits
        // the vehicle and the coin balance of that moment.
        Refusal(select, (RectTransform)select.Transform, () => LockedVehicle(inventory));
        inventory.button = select;
        inventory.btnBuy = buy;
        inventory.imgLock = lockIcon;
        inventory._info = info;
        return buy;
    }

    private static void BuildDriverControls(Transform ui, DriverSelection drivers, SceneObject[] models, Action back, Action choose)
    {
        var heading = Ui.Element(ui, "Driver Heading").Place(new(0.5f, 1), new(700, 70), new(0, -30));
        Ui.Label(heading, "<b>CHOOSE YOUR DRIVER</b>", 44, color: Gold, name: "Heading");
        var left = Ui.Button(ui, "", () => drivers.btnArrow(ShowroomStep.Towards(drivers.indx, drivers.Drivers.Length, -1)), Ui.Center,
            new(90, 90), new(-220, 0), Steel, name: "btnDriverPrevious");
        Ui.Image(left.Transform, Icons.ArrowLeft(), Ui.Center, new(60, 60), name: "Arrow");
        var right = Ui.Button(ui, "", () => drivers.btnArrow(ShowroomStep.Towards(drivers.indx, drivers.Drivers.Length, 1)), Ui.Center,
            new(90, 90), new(220, 0), Steel, name: "btnDriverNext");
        Ui.Image(right.Transform, Icons.ArrowRight(), Ui.Center, new(60, 60), name: "Arrow");
        var caption = Ui.Label(Ui.Element(ui, "Driver Caption").Place(new(0.5f, 0), new(600, 50), new(0, 150)), "", 38, name: "Driver Name");
        var captionShow = caption.Object.AddComponent<ActiveModelCaption>();
        // The models come in as a parameter because drivers.Drivers is still to be assigned when
        // this runs; Build later gives it the same array.
        captionShow.models = models;
        captionShow.caption = caption;
        Ui.Button(ui, "BACK", back, new(0.5f, 0), new(220, 74), new(-125, 50), Steel, 34, "btnDriverBack");
        Ui.Button(ui, "CHOOSE", choose, new(0.5f, 0), new(220, 74), new(125, 50), new Color(0.15f, 0.7f, 0.3f), 34, "btnDriverChoose");
    }

    /// <summary>Why SELECT does nothing on the vehicle shown: it is not bought yet.</summary>
    private static string LockedVehicle(Inventory inventory)
    {
        // The index is checked against the names and the items separately before use, so one
        // outside either list gives the word "vehicle" or a price of 0 instead of an exception.
        int item = inventory._lockItem;
        string name = item >= 0 && item < VehicleModels.Names.Length ? VehicleModels.Names[item] : "vehicle";
        int price = item >= 0 && item < inventory.itemInfos.Length && inventory.itemInfos[item] is { } info ? info.coins : 0;
        // Chooses between two hints. For a vehicle at 1000 coins, a balance that covers it tells
        // the player to buy; with 600 coins the text names both the price and the 600, and points
        // to missions as the way to earn.
        return CoinBalance.Covers(price)
            ? $"The {name} is locked: BUY it for {price} coins first."
            : $"The {name} is locked: it costs {price} coins and you have {CoinBalance.Current}. Win missions to earn more.";
    }

    /// <summary>A press on <paramref name="button"/> while it is locked shakes <paramref name="shaken"/>, sounds and shows <paramref name="reason"/> (in the notice set once the menu is built).</summary>
    private static void Refusal(Button button, RectTransform shaken, Func<string> reason)
    {
        // An invisible panel laid over the button. It stays a raycast target, unlike the notice
        // strip, so it can receive presses; the component holds the button in order to know
        // whether it is locked.
        var catcher = Ui.Panel(button.Transform, Color.Clear, name: "Refusal");
        var refusal = catcher.Object.AddComponent<RefusedPress>();
        refusal.button = button;
        refusal.shaken = shaken;
        refusal.reason = reason;
    }

    private static NoticeStrip BuildNotice(Transform ui)
    {
        var strip = Ui.Panel(ui, new Color(0.45f, 0.08f, 0.06f, 0.95f), new(760, 64), Ui.Center, new(0, -40), "Notice");
        // The strip lies across the middle of the menu, so it must let presses through to whatever
        // is beneath it.
        strip.RaycastTarget = false;
        var text = Ui.Label(strip.Transform, "", 24, color: Color.White, name: "txtNotice");
        text.Rect!.SizeDelta = new(-24, -8);
        text.WordWrap = true;
        text.ShrinkToFit = true;
        var notice = strip.Object.AddComponent<NoticeStrip>();
        notice.text = text;
        strip.Object.SetActive(false);
        return notice;
    }

    private static RectTransform BuildLevelList(Transform ui, MainMenuUI menu)
    {
        // Parked 4000 units right of the centre, out of view, until it slides in. The Esc test in
        // Build relies on this resting place to tell that the list is closed.
        var list = ModalPanel.Build(ui, Panel.WithAlpha(1f), new(1120, 640), Ui.Center, new(4000, 0), "LevelList");
        var rect = list.Rect!;
        Ui.Panel(rect, Orange, new(1120, 6), new(0.5f, 1), name: "Top Stripe");
        Ui.Label(Ui.Element(rect, "Heading").Place(new(0.5f, 1), new(600, 80), new(0, -20)), "<b>SELECT LEVEL</b>", 48, color: Gold);
        Ui.Button(rect, "BACK", menu.backLevel, new(0, 1), new(160, 60), new(24, -30), Steel, 28, "btnBack");

        var total = Ui.Element(rect, "Star Total").Place(new(1, 1), new(180, 60), new(-24, -30));
        Ui.Image(total, Icons.StarFilled(), new(0, 0.5f), new(48, 48), name: "Star Icon").Color = Gold;
        var totalLabel = Ui.Label(total, "0", 36, TextAlignment.MiddleRight, Color.White, "_collectedStar");

        var root = Ui.Element(rect, "rootLevels").Place(Ui.Center, new(1040, 460), new(0, -40));
        var pictures = StarPictures.All();
        var starImages = new Image?[LevelInfoSetting.LevelCount];
        var lockSprite = Icons.Lock(96);
        for (int k = 0; k < LevelInfoSetting.LevelCount; k++)
        {
            // A copy for the handlers below. The variable of a for loop is shared by all its
            // passes, so lambdas capturing k would all see its final value, LevelCount, when
            // pressed.
            int level = k;
            // Four tiles to a row, with centres 260 apart across and 230 down: k = 5 is column 1,
            // row 1, at (-130, -118). Two rows fill the 460-unit root; a third would sit at -348,
            // outside it.
            int column = k % 4, row = k / 4;
            var button = Ui.Button(root, "", () => menu.levelSelection(level), new(0.5f, 0.5f), new(230, 210),
                new(-390 + column * 260, 112 - row * 230), new Color(0.22f, 0.36f, 0.62f), name: "Level " + (k + 1));
            button.Transform.As().Pivot = Ui.Center;
            // Only the first mission is open as built. The badge and the refusal below are given
            // this button, so its Interactable state is the one place that says whether the level
            // is locked.
            button.Interactable = k == 0;
            var number = Ui.Label(button.Transform, $"<b>{k + 1}</b>", 56, color: Color.White, name: "Number");
            number.Rect!.AnchoredPosition = new(0, 16);
            var caption = Ui.Label(Ui.Element(button.Transform, "Caption").Place(new(0.5f, 1), new(220, 64), new(0, -4)),
                Missions.All[k].Tile, 20, color: Color.White, name: "txtTile");
            caption.WordWrap = true;
            caption.RaycastTarget = false;
            // Stored at the level's own index, starting with the first of the star pictures.
            // LevelInfoSetting gets both arrays below and depends on that order.
            starImages[k] = Ui.Image(button.Transform, pictures[0], new(0.5f, 0), new(150, 50), new(0, 18), "Stars");
            // Beside the number, clear of the title above and the caption below.
            var lockIcon = Ui.Image(button.Transform, lockSprite, Ui.Center, new(44, 44), new(62, 16), "Lock");
            lockIcon.Color = new Color(1f, 0.45f, 0.35f);
            lockIcon.RaycastTarget = false;
            var badge = button.Object.AddComponent<LockedBadge>();
            badge.button = button;
            badge.lockIcon = lockIcon.Object;
            // k counts from zero, so it is also the number of the mission before this one: the
            // tile marked 4 has k = 3 and says "Win mission 3 to open". The first tile has no
            // predecessor and gets an empty text. Using k is fine here because the string is made
            // at once, while the refusal below runs later and needs the copy.
            badge.lockedCaption = Ui.Label(Ui.Element(button.Transform, "Locked Caption").Place(Ui.Center, new(220, 24), new(0, -24)),
                k == 0 ? "" : $"Win mission {k} to open", 17, color: new Color(1f, 0.7f, 0.6f), name: "txtLocked").Object;
            Refusal(button, (RectTransform)button.Transform, () => $"Mission {level + 1} is locked: win mission {level} to open it.");
        }
        // The menu receives just the container, whose direct children are the level buttons in
        // index order. Keep both true when adding to the grid.
        menu.rootLevels = root.Object;

        var stars = list.Object.AddComponent<LevelInfoSetting>();
        stars._collectedStar = totalLabel;
        stars.levelStarImage = starImages;
        stars.stars = pictures;
        return rect;
    }

    private static (SceneObject Box, Label Text) BuildBriefingBox(Transform ui, MainMenuUI menu)
    {
        var box = ModalPanel.Build(ui, Panel.WithAlpha(1f), new(820, 440), Ui.Center, default, "levelInfoBox");
        var rect = box.Rect!;
        Ui.Panel(rect, Cyan, new(820, 6), new(0.5f, 1), name: "Top Stripe");
        Ui.Label(Ui.Element(rect, "Heading").Place(new(0.5f, 1), new(600, 70), new(0, -16)), "<b>MISSION BRIEFING</b>", 42, color: Gold);
        // Between the heading and START MISSION: room for the title, goal, details and time limit.
        var textArea = Ui.Element(rect, "Text Area").Place(Ui.Center, new(740, 230), new(0, 12));
        var text = Ui.Label(textArea, "", 26, TextAlignment.TopLeft, Color.White, "_text");
        Ui.Button(rect, "START MISSION", menu.StartMission, new(0.5f, 0), new(340, 80), new(0, 30), Orange, 34, "btnStartMission");
        Ui.Button(rect, "X", () => menu.ClosePnl(box.Object), new(1, 1), new(60, 60), new(-14, -14), new Color(0.7f, 0.2f, 0.2f), 30, "btnCloseBriefing");
        // Zero scale is the closed state of this box. It stays in the scene and is opened by
        // growing, which is why the Esc test looks at its scale.
        rect.LocalScale = Vector3.Zero;
        return (box.Object, text);
    }

    /// <summary>
    /// Builds the message box that Build hands to the inventory, panel and label separately, so the
    /// inventory supplies the text while closing goes through the menu's ClosePnl. It begins at
    /// zero scale, like the briefing box.
    /// </summary>
    private static (SceneObject Panel, Label Text) BuildMessagePanel(Transform ui, MainMenuUI menu)
    {
        var panel = ModalPanel.Build(ui, new Color(0.25f, 0.06f, 0.08f, 0.97f), new(560, 260), Ui.Center, default, "pnlInfo");
        var rect = panel.Rect!;
        Ui.Image(rect, Icons.Coin(), new(0.5f, 1), new(64, 64), new(0, -20), "Coin");
        var text = Ui.Label(Ui.Element(rect, "Text Area").Place(Ui.Center, new(500, 60), new(0, 10)), "", 40, color: Color.White, name: "txtInfo");
        Ui.Button(rect, "CLOSE", () => menu.ClosePnl(panel.Object), new(0.5f, 0), new(200, 64), new(0, 24), Steel, 30, "btnCloseMessage");
        rect.LocalScale = Vector3.Zero;
        return (panel.Object, text);
    }
}
