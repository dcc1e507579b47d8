using App;
using App.Content;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Platform.Analytics;
using Platform.Vehicles;
using Xunit;

namespace Tests.Menu;

/// <summary>
/// The settings panel of the real menu: volume and mute reach the sound at once, steering and
/// key bindings are stored under their own keys and read by the driving, and a damaged entry
/// falls back to the default.
/// </summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();

    public SettingsPanelTests()
    {
        Prefs.Use(PreferenceStore.InMemory());
        Analytics.ConfigureInMemory();
        SceneCatalog.RegisterAll(runtime.Scenes, AppOptions.Parse(["--headless"], out _)!);
        runtime.Scenes.Load(SceneCatalog.Boot);
        Assert.True(runtime.RunUntil(() => Scenes.Active.Name == SceneCatalog.MainMenu, 600));
        Click("btnSettings");
    }

    public void Dispose() => runtime.Dispose();

    private void Click(string name)
    {
        SceneObject.Find(name)!.GetComponent<Button>()!.OnClick.Invoke();
        runtime.Step(1f / 60f);
    }

    private static string Text(string name) => SceneObject.Find(name)!.GetComponent<Label>()!.Text;

    [Fact]
    public void VolumeAndMuteReachTheSoundAndAreKept()
    {
        var audio = runtime.Service<AudioSystem>();
        Click("btnLessVOLUME");
        Click("btnLessVOLUME");
        Assert.Equal("80%", Text("txtVOLUME"));
        Assert.Equal("80", Prefs.GetString(SoundPreferences.VolumeKey));
        Assert.Equal(0.8f, audio.EffectiveVolume, 3);

        Click("btnMute");
        Assert.Equal("MUTED", Text("txtSOUND"));
        Assert.Equal(0f, audio.EffectiveVolume);
        Click("btnMute");
        Assert.Equal(0.8f, audio.EffectiveVolume, 3);
    }

    [Fact]
    public void SteeringAndKeyBindingsAreStoredAndRead()
    {
        Click("btnMoreSTEERING");
        Assert.Equal("110%", Text("txtSTEERING"));
        Assert.Equal(1.1f, DrivingSettings.Sensitivity, 3);

        Click("btnBindAccelerate");
        Assert.Contains("press a key", Text("txtKeyACCELERATE"));
        Input.Scripted!.Press(Key.I);
        runtime.Step(1f / 60f);
        Input.Scripted.Release(Key.I);
        runtime.Step(1f / 60f);
        Assert.Equal("I", Text("txtKeyACCELERATE"));
        Assert.Equal(Key.I, DrivingSettings.KeyFor(DrivingSettings.Action.Accelerate));

        Click("btnBindBrake");
        Input.Scripted.Press(Key.Escape);
        runtime.Step(1f / 60f);
        Input.Scripted.Release(Key.Escape);
        Assert.Equal(Key.S, DrivingSettings.KeyFor(DrivingSettings.Action.Brake));
    }

    [Fact]
    public void DamagedEntriesReadAsTheDefaults()
    {
        Prefs.SetString(DrivingSettings.StoreKey(DrivingSettings.Action.SteerLeft), "NoSuchKey");
        Prefs.SetString(DrivingSettings.SensitivityKey, "NaN");
        Prefs.SetString(SoundPreferences.VolumeKey, "loud");
        Assert.Equal(Key.A, DrivingSettings.KeyFor(DrivingSettings.Action.SteerLeft));
        Assert.Equal(1f, DrivingSettings.Sensitivity);
        Assert.Equal(100, SoundPreferences.Volume);
    }
}
