/*
 * Checks that the GameIdentity constants arrive in two places: the fields of a KestroAds component
 * after GameAdPlacements.ApplyTo, and the activity, house ads and device settings after
 * GameApp.ComposeServices. xunit builds a new instance for each test case, so each one has its own
 * headless runtime and temporary folder, which Dispose gives up again.
 */
using Ads.Mediator;
using App.Content;
using Engine.Core;
using Platform.Device;
using Platform.HouseAds;
using Tests.Support;
using Xunit;
using AppOptions = global::App.AppOptions;
using GameApp = global::App.GameApp;
using MediationConnection = global::App.MediationConnection;

namespace Tests.App;

/// <summary>The game's identity, written once, reaches the ad placements and, at composition, the device side below the game.</summary>
[Collection(SerialCollection.Name)]
public sealed class GameIdentityTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("identity-").FullName;
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose()
    {
        runtime.Dispose();
        // An IOException here is swallowed so that a folder that can't be removed doesn't fail a
        // test that passed.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void AdPlacementsCarryTheIdentity()
    {
        var mediator = new SceneObject(KestroAds.ObjectName).AddComponent<KestroAds>();
        GameAdPlacements.ApplyTo(mediator);
        Assert.Equal((GameIdentity.ProductName, GameIdentity.PackageName, GameIdentity.StoreUrl, GameIdentity.MoreGamesUrl),
            (mediator.productName, mediator.bundleIdentifier, mediator.adIDList.gpRateUsURL, mediator.adIDList.gpMoreAppsURL));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("1", true)]
    [InlineData(" true ", true)]
    [InlineData("0", false)]
    public void TheComposedDeviceRunsAsTheGame(string? limitAdTracking, bool limited)
    {
        var options = AppOptions.Parse(["--headless", "--offline"], out _)!;
        using var none = MediationConnection.Open(options, dataDir);
        // Set before composing, since the setting is read back from the composed services below.
        // Null removes the variable, so the first case covers an unset one; " true " shows that
        // surrounding spaces are accepted.
        Environment.SetEnvironmentVariable(GameApp.LimitAdTrackingVariable, limitAdTracking);
        try { GameApp.ComposeServices(runtime, options, dataDir, none); }
        finally { Environment.SetEnvironmentVariable(GameApp.LimitAdTrackingVariable, null); }

        var activity = JavaBridge.CurrentActivity();
        Assert.Equal((GameIdentity.PackageName + ".GameActivity", GameIdentity.PackageName), (activity.ClassName, activity.Call<string>("getPackageName")));
        Assert.Equal(GameIdentity.MoreGamesUrl, runtime.Service<HouseAdsSdk>().Behaviour.ClickUrl);
        Assert.Equal(limited, runtime.Service<DeviceSettings>().LimitAdTracking);
    }
}
