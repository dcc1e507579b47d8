using Engine.Core;

namespace Platform.Device;

/// <summary>
/// The device's Java side: the classes that stand-ins register under their fully qualified
/// names, and the engine's player class whose static field holds the current activity.
/// Calls come from the main thread.
/// </summary>
public sealed class JavaBridge : IRuntimeSystem
{
    /// <summary>The engine's player class as the game is built by default.</summary>
    public const string DefaultPlayerClass = "com.plumfizz.engine.GamePlayer";
    public const string DefaultActivityField = "currentActivity";
    /// <summary>The activity's class within the app's package.</summary>
    public const string ActivityClassName = "GameActivity";

    private readonly Dictionary<string, JavaMembers> classes = new(StringComparer.Ordinal);

    /// <summary>The activity the game runs in, of the class <see cref="ActivityClassName"/> in the app's package.</summary>
    public JavaObject Activity { get; private set; } = null!;
    /// <summary>Where callers look the activity up: the player class and its static field.</summary>
    public string PlayerClassName { get; private set; } = "";
    public string ActivityFieldName { get; private set; } = "";

    public JavaBridge()
    {
        UsePackage(DeviceSettings.DefaultPackageName);
        UsePlayerClass(DefaultPlayerClass, DefaultActivityField);
    }

    /// <summary>Runs the activity as the app of <paramref name="packageName"/> (a deployment setting): its class sits in that package, and getPackageName answers it.</summary>
    public void UsePackage(string packageName)
    {
        var activity = new JavaObject(packageName + "." + ActivityClassName);
        activity.Members.Method("getPackageName", () => packageName);
        Activity = activity;
    }

    /// <summary>Exposes the activity through another player class or field (a deployment setting).</summary>
    public void UsePlayerClass(string className, string activityField)
    {
        if (PlayerClassName.Length > 0) classes.Remove(PlayerClassName);
        PlayerClassName = className;
        ActivityFieldName = activityField;
        Register(className).Field(activityField, () => Activity);
    }

    /// <summary>The static side of a class, created empty on first registration; the stand-in declares its members on it.</summary>
    public JavaMembers Register(string className)
    {
        if (string.IsNullOrWhiteSpace(className)) throw new ArgumentException("A Java class needs a name", nameof(className));
        if (!classes.TryGetValue(className, out var members))
            classes[className] = members = new JavaMembers(className, isStatic: true);
        return members;
    }

    public void Unregister(string className) => classes.Remove(className);

    public JavaMembers? Find(string className) => classes.GetValueOrDefault(className);

    /// <summary>The current activity, looked up the way a caller on the device does.</summary>
    public static JavaObject CurrentActivity()
    {
        var bridge = Runtime.Current.Service<JavaBridge>();
        return new JavaClass(bridge.PlayerClassName).GetStatic<JavaObject>(bridge.ActivityFieldName);
    }
}
