/*
 * Checks the device identifier, network reachability and permission requests. Real sources are
 * replaced through settable delegates, so results do not depend on the machine running the tests.
 * Identifier tests restart the runtime on a chosen data folder, which leaves the salt file as the
 * link between two launches.
 */
using System.Net.NetworkInformation;
using Engine.Core;
using Platform.Device;
using Xunit;

namespace Tests.Platform;

public class DeviceServicesTests : IDisposable
{
    private const string MachineId = "4c4c4544-0042-3510-8052-b4c04f4b4e31";
    private readonly TempFolder folder = new();
    /// <summary>
    /// Not readonly, because DeviceIdIn replaces it; Dispose ends whichever runtime is current.
    /// </summary>
    private Runtime runtime = Runtime.StartHeadless();

    public void Dispose()
    {
        runtime.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Acts as a new launch of the game. The fresh runtime has new services, so an equal identifier
    /// must come from what the folder holds and not from memory. The folder and machine id are set
    /// before Current is read.
    /// </summary>
    private string DeviceIdIn(string? dataFolder)
    {
        runtime.Dispose();
        runtime = Runtime.StartHeadless();
        runtime.Service<DeviceSettings>().DataFolder = dataFolder;
        runtime.Service<DeviceIdentity>().MachineId = () => MachineId;
        return DeviceIdentity.Current;
    }

    [Fact]
    public void DeviceIdIsStablePerInstallAndNeverTheMachineId()
    {
        string first = DeviceIdIn(folder.Path);
        Assert.Matches("^[0-9a-f]{64}$", first);
        Assert.DoesNotContain(MachineId, first);
        Assert.Equal(first, DeviceIdIn(folder.Path));
        string salt = File.ReadAllText(folder.File(DeviceIdentity.SaltFile));
        // The identifier is the hash of machine id and stored salt. The same machine with another
        // folder gets another salt, and so a different identifier.
        Assert.Equal(DeviceIdentity.Hash(MachineId, salt), first);

        using var otherInstall = new TempFolder();
        Assert.NotEqual(first, DeviceIdIn(otherInstall.Path));
        // Without a data folder an identifier of the same form is still produced.
        Assert.Matches("^[0-9a-f]{64}$", DeviceIdIn(null));
    }

    [Theory]
    [InlineData("not hex at all")]
    [InlineData("abc")]
    [InlineData("")]
    public void UnusableSaltIsKeptAsideAndReplaced(string stored)
    {
        File.WriteAllText(folder.File(DeviceIdentity.SaltFile), stored);
        using var log = new LogCapture();
        string id = DeviceIdIn(folder.Path);
        // The second launch must accept the replacement salt. Were it rejected again, the
        // identifiers would differ and a second set-aside file would break the Single check below.
        Assert.Equal(id, DeviceIdIn(folder.Path));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, DeviceIdentity.SaltFile + ".corrupt-*"));
        Assert.Equal(stored, File.ReadAllText(aside));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(DeviceIdentity.SaltFile));
    }

    /// <summary>
    /// Overrides what these tests need; other members of the base class throw
    /// NotImplementedException unless overridden.
    /// </summary>
    private sealed class FakeInterface(NetworkInterfaceType type, OperationalStatus status) : NetworkInterface
    {
        public override NetworkInterfaceType NetworkInterfaceType => type;
        public override OperationalStatus OperationalStatus => status;
        public override string Name => type.ToString();
    }

    /// <summary>
    /// Loopback and interfaces that are down do not count. With wireless and mobile both up, the
    /// local network wins, and the offline setting overrides even a working Ethernet link.
    /// </summary>
    public static TheoryData<(NetworkInterfaceType, OperationalStatus)[], bool, NetworkReachability> Networks => new()
    {
        { [], false, NetworkReachability.NotReachable },
        { [(NetworkInterfaceType.Loopback, OperationalStatus.Up)], false, NetworkReachability.NotReachable },
        { [(NetworkInterfaceType.Loopback, OperationalStatus.Up), (NetworkInterfaceType.Ethernet, OperationalStatus.Down)], false, NetworkReachability.NotReachable },
        { [(NetworkInterfaceType.Loopback, OperationalStatus.Up), (NetworkInterfaceType.Ethernet, OperationalStatus.Up)], false, NetworkReachability.ReachableViaLocalAreaNetwork },
        { [(NetworkInterfaceType.Wireless80211, OperationalStatus.Up), (NetworkInterfaceType.Wwanpp, OperationalStatus.Up)], false, NetworkReachability.ReachableViaLocalAreaNetwork },
        { [(NetworkInterfaceType.Wwanpp, OperationalStatus.Up)], false, NetworkReachability.ReachableViaCarrierDataNetwork },
        { [(NetworkInterfaceType.Ethernet, OperationalStatus.Up)], true, NetworkReachability.NotReachable },
    };

    [Theory, MemberData(nameof(Networks))]
    public void ReachabilityComesFromTheInterfacesAndTheOfflineSetting((NetworkInterfaceType, OperationalStatus)[] interfaces, bool offline, NetworkReachability expected)
    {
        runtime.Service<DeviceSettings>().Offline = offline;
        runtime.Service<Reachability>().Interfaces = () => interfaces.Select(i => new FakeInterface(i.Item1, i.Item2));
        Assert.Equal(expected, runtime.Service<Reachability>().Current);
        Assert.Equal(expected != NetworkReachability.NotReachable, Reachability.InternetReachable);
    }

    /// <summary>
    /// No Step runs between the changes, so the state has to be worked out on each read and not
    /// once a frame.
    /// </summary>
    [Fact]
    public void ChangesTakeEffectAtOnce()
    {
        var reachability = runtime.Service<Reachability>();
        reachability.Interfaces = () => [new FakeInterface(NetworkInterfaceType.Ethernet, OperationalStatus.Up)];
        Assert.True(reachability.IsConnected);
        runtime.Service<DeviceSettings>().Offline = true;
        Assert.False(reachability.IsConnected);
        runtime.Service<DeviceSettings>().Offline = false;
        reachability.Interfaces = () => [new FakeInterface(NetworkInterfaceType.Ethernet, OperationalStatus.Down)];
        Assert.False(reachability.IsConnected);
    }

    [Fact]
    public void PermissionRequestIsAnsweredOnALaterFrame()
    {
        var permissions = runtime.Service<RuntimePermissions>();
        permissions.Deny("android.permission.READ_EXTERNAL_STORAGE");
        // A permission that was not denied counts as granted without having been requested.
        Assert.True(permissions.HasUserAuthorizedPermission("android.permission.WRITE_EXTERNAL_STORAGE"));
        var answers = new List<string>();
        permissions.RequestUserPermissions(["android.permission.WRITE_EXTERNAL_STORAGE", "android.permission.READ_EXTERNAL_STORAGE"],
            new PermissionCallbacks { PermissionGranted = p => answers.Add("granted " + p), PermissionDenied = p => answers.Add("denied " + p) });
        // Still empty straight after the request, so callers cannot rely on an answer before the
        // next frame. The answers then follow the order of the request.
        Assert.Empty(answers);
        runtime.Step(1f / 60f);
        Assert.Equal(new[] { "granted android.permission.WRITE_EXTERNAL_STORAGE", "denied android.permission.READ_EXTERNAL_STORAGE" }, answers);
    }
}
