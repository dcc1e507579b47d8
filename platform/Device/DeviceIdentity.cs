using System.Security.Cryptography;
using System.Text;
using Engine.Core;

namespace Platform.Device;

/// <summary>
/// The device's unique identifier as the engine reports it: stable for one install, different on
/// every install, and never the machine id itself (the hex SHA-256 of the machine id and a random
/// salt kept in the data folder).
/// </summary>
public sealed class DeviceIdentity : IRuntimeSystem
{
    public const string SaltFile = "device-salt";
    private const int SaltHexLength = 64;

    private string? identifier;

    /// <summary>Where the machine id comes from; tests give their own.</summary>
    public Func<string> MachineId { get; set; } = ReadMachineId;

    public string UniqueIdentifier => identifier ??= Compute();

    public static string Current => Runtime.Current.Service<DeviceIdentity>().UniqueIdentifier;

    public static string Hash(string machineId, string salt) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(machineId + "\n" + salt)));

    private string Compute()
    {
        string salt = InstallFile.ReadOrCreate(DeviceSettings.Current.DataFolder, SaltFile,
            s => InstallFile.IsHex(s, SaltHexLength), () => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(SaltHexLength / 2)));
        return Hash(MachineId(), salt);
    }

    /// <summary>The OS's machine id where it keeps one, else the host and user names.</summary>
    private static string ReadMachineId()
    {
        foreach (string path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } id) return id;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return Environment.MachineName + "/" + Environment.UserName;
    }
}
