using Engine.Core;
using Platform;
using Platform.Device;
using Xunit;

namespace Tests.Platform;

public class DeviceBridgeTests : IDisposable
{
    private const string SdkClass = "com.example.ads.Sdk";
    private readonly Runtime runtime = Runtime.StartHeadless();
    /// <summary>
    /// Filled by the body of init alone, so an empty list shows that a rejected init never ran.
    /// </summary>
    private readonly List<string> calls = new();
    private readonly JavaObject sdk = new("com.example.ads.SdkObject");

    public DeviceBridgeTests()
    {
        // The parameter and return types of each lambda are the declared signature, so changing
        // one changes which calls match. The two label overloads differ in parameter type only,
        // and the argument decides between them.
        sdk.Members
            .Method("init", (string key, int flag, JavaObject activity, bool consent) => calls.Add($"init {key} {flag} {activity.ClassName} {consent}"))
            .Method("isLoaded", (int scene) => scene == 2)
            .Method("label", (string? text) => text ?? "none")
            .Method("label", (int number) => "#" + number)
            .Method("fail", new Action(() => throw new InvalidOperationException("not ready")));
        // These are the static members, kept apart from those of the object above; instance is the
        // link from one to the other.
        runtime.Service<JavaBridge>().Register(SdkClass)
            .Method("instance", () => sdk)
            .Method("version", () => 7)
            .Field("NAME", () => "house");
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void StaticAndInstanceCallsReachTheStandInWithTheirTypes()
    {
        var plugin = new JavaClass(SdkClass).CallStatic<JavaObject>("instance");
        Assert.Same(sdk, plugin);
        plugin.Call("init", "key-1", 0, JavaBridge.CurrentActivity(), true);
        Assert.Equal("init key-1 0 " + runtime.Service<JavaBridge>().Activity.ClassName + " True", Assert.Single(calls));
        Assert.True(plugin.Call<bool>("isLoaded", 2));
        Assert.False(plugin.Call<bool>("isLoaded", 3));
        Assert.Equal("#4", plugin.Call<string>("label", 4));
        // The null is wrapped in an array because a bare null would be taken as the whole argument
        // list. It selects the string overload, since an int cannot be null.
        Assert.Equal("none", plugin.Call<string>("label", new object?[] { null }));
        Assert.Equal(7, new JavaClass(SdkClass).CallStatic<int>("version"));
        Assert.Equal("house", new JavaClass(SdkClass).GetStatic<string>("NAME"));
    }

    [Fact]
    public void MissingClassFailsAsTheDeviceDoes()
    {
        var e = Assert.Throws<JavaException>(() => new JavaClass("com.example.Missing"));
        Assert.Equal("java.lang.ClassNotFoundException: com.example.Missing", e.Message);
    }

    public static TheoryData<Action<JavaObject>, string> MismatchedCalls => new()
    {
        { o => o.Call("show", 1), "no non-static method with name='show' signature='(I)V' in class Lcom/example/ads/SdkObject;" },
        { o => o.Call<bool>("isLoaded", 2L), "no non-static method with name='isLoaded' signature='(J)Z' in class Lcom/example/ads/SdkObject;" },
        { o => o.Call<int>("isLoaded", 2), "no non-static method with name='isLoaded' signature='(I)I' in class Lcom/example/ads/SdkObject;" },
        { o => o.Call("init", "k", 0, JavaBridge.CurrentActivity()), "signature='(Ljava/lang/String;ILjava/lang/Object;)V'" },
        { o => o.Call("init", "k", true, JavaBridge.CurrentActivity(), true), "signature='(Ljava/lang/String;ZLjava/lang/Object;Z)V'" },
    };

    [Theory, MemberData(nameof(MismatchedCalls))]
    public void CallThatMatchesNoMethodIsANoSuchMethodError(Action<JavaObject> call, string expected)
    {
        var e = Assert.Throws<JavaException>(() => call(sdk));
        Assert.StartsWith("java.lang.NoSuchMethodError: ", e.Message);
        Assert.Contains(expected, e.Message);
        Assert.Empty(calls);
    }

    [Fact]
    public void StaticSideHasItsOwnMembers()
    {
        var cls = new JavaClass(SdkClass);
        // isLoaded exists on the SDK object but not on the class, so the static lookup must not
        // fall back to it.
        var e = Assert.Throws<JavaException>(() => cls.CallStatic<bool>("isLoaded", 2));
        Assert.Equal("java.lang.NoSuchMethodError: no static method with name='isLoaded' signature='(I)Z' in class Lcom/example/ads/Sdk;", e.Message);
        // NAME is there, but as a string; a field is looked up by type as well as by name, so
        // asking for an int finds nothing.
        var field = Assert.Throws<JavaException>(() => cls.GetStatic<int>("NAME"));
        Assert.Equal("java.lang.NoSuchFieldError: no \"I\" field \"NAME\" in class \"Lcom/example/ads/Sdk;\" or its superclasses", field.Message);
    }

    [Fact]
    public void ExceptionOnTheJavaSideArrivesAsABridgeFailure()
    {
        // InvalidOperationException arrives under its Java counterpart, IllegalStateException,
        // with the message text kept.
        var e = Assert.Throws<JavaException>(() => sdk.Call("fail"));
        Assert.Equal("java.lang.IllegalStateException: not ready", e.Message);
    }

    [Fact]
    public void ActivityFollowsThePlayerClassSetting()
    {
        var bridge = runtime.Service<JavaBridge>();
        var activity = new JavaClass(JavaBridge.DefaultPlayerClass).GetStatic<JavaObject>(JavaBridge.DefaultActivityField);
        Assert.Same(bridge.Activity, activity);

        // Moves the activity to a new class and field. The former player class stops resolving,
        // which the last assertion relies on.
        bridge.UsePlayerClass("org.example.Player", "activity");
        Assert.Same(bridge.Activity, JavaBridge.CurrentActivity());
        Assert.Same(bridge.Activity, new JavaClass("org.example.Player").GetStatic<JavaObject>("activity"));
        Assert.Throws<JavaException>(() => new JavaClass(JavaBridge.DefaultPlayerClass));
    }

    [Fact]
    public void ActivityIsTheOneOfThePackageTheSettingsName()
    {
        // The activity's class name is the package name with .GameActivity appended, so setting
        // the package changes both values compared below.
        DeviceStandIns.Register(runtime, s => s.PackageName = "org.example.game");
        var activity = JavaBridge.CurrentActivity();
        Assert.Equal(("org.example.game.GameActivity", "org.example.game"), (activity.ClassName, activity.Call<string>("getPackageName")));
        Assert.Same(runtime.Service<JavaBridge>().Activity, activity);
    }

    [Fact]
    public void RegisteringAClassAgainReplacesItsMethods()
    {
        // Registering a known class again adds to its members: version, declared with the same
        // signature, is replaced, while instance from the constructor still answers.
        runtime.Service<JavaBridge>().Register(SdkClass).Method("version", () => 8);
        Assert.Equal(8, new JavaClass(SdkClass).CallStatic<int>("version"));
        Assert.Same(sdk, new JavaClass(SdkClass).CallStatic<JavaObject>("instance"));
    }

    [Fact]
    public void MethodWithATypeThatCannotCrossTheBridgeIsRefusedAtDeclaration()
    {
        Assert.Throws<ArgumentException>(() => sdk.Members.Method("bad", (DateTime when) => 1));
    }
}
