/*
 * Exercises the settings panel inside the real menu, which the base class has already opened. The
 * constructor opens the panel, so each test begins with it showing. Buttons are pressed through
 * their OnClick event, while keys, typed text and the gamepad go through the scripted input and
 * need a frame step to be seen. Results are read from the panel's labels, from the preference
 * store and from the settings classes that the driving and the sound use. While a name or a key is
 * being entered the panel holds Input.KeyboardCapture, and several tests check that it is given
 * back.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Game.Menu;
using Game.State;
using Platform.Social;
using Platform.Vehicles;
using Xunit;

namespace Tests.Menu;

/// <summary>
/// The settings panel of the real menu: volume and mute reach the sound at once, steering and
/// key bindings are stored under their own keys and read by the driving, and a damaged entry
/// falls back to the default.
/// </summary>
public sealed class SettingsPanelTests : RealMenuTest
{
    /// <summary>
    /// The base constructor runs first and leaves the main menu loaded, so the button can be found
    /// here.
    /// </summary>
    public SettingsPanelTests() => Click("btnSettings");

    /// <summary>
    /// Calls the handler directly, without a mouse position, then steps one frame so the panel can
    /// react. The named object must be active, or the lookup gives null and the call throws.
    /// </summary>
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
        // Each press takes off 10 points, so two presses go from the default 100 to 80.
        Click("btnLessVOLUME");
        Click("btnLessVOLUME");
        Assert.Equal("80%", Text("txtVOLUME"));
        Assert.Equal("80", Prefs.GetString(SoundPreferences.VolumeKey));
        Assert.Equal(0.8f, audio.EffectiveVolume, 3);

        Click("btnMute");
        Assert.Equal("MUTED", Text("txtSOUND"));
        // Muting silences the output but leaves the stored volume alone, which is why the second
        // press brings back 0.8 and not 1.
        Assert.Equal(0f, audio.EffectiveVolume);
        Click("btnMute");
        Assert.Equal(0.8f, audio.EffectiveVolume, 3);
    }

    /// <summary>
    /// Searches below the panel with inactive objects included, because the line is normally hidden
    /// and SceneObject.Find would not return it.
    /// </summary>
    private static Label NoAudioLine() =>
        SceneObject.Find("pnlSettings")!.GetComponentsInChildren<Label>(includeInactive: true).Single(l => l.Object.Name == "txtNoAudio");

    [Fact]
    public void WithoutAnAudioDeviceThePanelSaysTheGameIsSilent()
    {
        Assert.Equal("ON", Text("txtSOUND"));
        Assert.False(NoAudioLine().Object.ActiveInHierarchy);
        // The panel is closed and opened again around the change, so its texts are read as a fresh
        // opening shows them.
        Click("btnCloseSettings");

        runtime.Service<AudioSystem>().Attach(null); // the device was asked for and none answered
        Click("btnSettings");
        Assert.Equal("NO DEVICE", Text("txtSOUND"));
        Assert.Equal("-", Text("txtVOLUME"));
        Assert.True(NoAudioLine().Object.ActiveInHierarchy);
        Assert.Equal(SettingsPanel.NoAudioText, NoAudioLine().Text);
        // Typing a name takes the line's place for its hint.
        Click("btnRename");
        Assert.False(NoAudioLine().Object.ActiveInHierarchy);
    }

    [Fact]
    public void AControllerMovesBetweenTheButtonsAndPressesThem()
    {
        var pad = Input.Scripted!;
        var navigation = runtime.Service<GamepadNavigation>();
        // The first move shows the focus on the panel (the menu under it is out of reach).
        pad.SetGamepadButton(GamepadButton.DPadDown, true);
        runtime.Step(1f / 60f);
        var first = navigation.Focus;
        Assert.NotNull(first);
        Assert.True(first!.Object.Transform.IsChildOf(SceneObject.Find("pnlSettings")!.Transform), first.Object.Name);

        // Down from the top until CLOSE, then A closes the panel.
        for (int i = 0; i < 20 && navigation.Focus?.Object.Name != "btnCloseSettings"; i++)
        {
            pad.SetGamepadButton(GamepadButton.DPadDown, false);
            runtime.Step(1f / 60f);
            pad.SetGamepadButton(GamepadButton.DPadDown, true);
            runtime.Step(1f / 60f);
        }
        Assert.Equal("btnCloseSettings", navigation.Focus?.Object.Name);
        pad.SetGamepadButton(GamepadButton.A, true);
        runtime.Step(1f / 60f);
        pad.SetGamepadButton(GamepadButton.A, false);
        runtime.Step(1f / 60f);
        // A closed panel is inactive, so the lookup returns null, and the fallback turns that into
        // false.
        Assert.False(SceneObject.Find("pnlSettings")?.ActiveInHierarchy ?? false);
    }

    [Fact]
    public void SteeringAndKeyBindingsAreStoredAndRead()
    {
        // One press adds 10 points: the label reads 110% and the driving reads a factor of 1.1.
        Click("btnMoreSTEERING");
        Assert.Equal("110%", Text("txtSTEERING"));
        Assert.Equal(1.1f, DrivingSettings.Sensitivity, 3);

        Click("btnBindAccelerate");
        Assert.Contains("press a key", Text("txtKeyACCELERATE"));
        // The press and the release each get a frame, so the panel sees a whole key stroke while
        // it waits for a key.
        Input.Scripted!.Press(Key.I);
        runtime.Step(1f / 60f);
        Input.Scripted.Release(Key.I);
        runtime.Step(1f / 60f);
        Assert.StartsWith("I  ", Text("txtKeyACCELERATE"));
        // The label also names the gamepad control, which must still be there after the keyboard
        // key has changed.
        Assert.Contains("pad RT", Text("txtKeyACCELERATE"));
        Assert.Equal(Key.I, DrivingSettings.KeyFor(DrivingSettings.Action.Accelerate));

        Click("btnBindBrake");
        Input.Scripted.Press(Key.Escape);
        runtime.Step(1f / 60f);
        Input.Scripted.Release(Key.Escape);
        // Esc gives up the binding and is not taken as the new key, so the brake stays on its
        // default S.
        Assert.Equal(Key.S, DrivingSettings.KeyFor(DrivingSettings.Action.Brake));
    }

    /// <summary>Whether the named object is found on screen (the lookup finds active objects only).</summary>
    private static bool Shown(string name) => SceneObject.Find(name)?.ActiveInHierarchy == true;

    /// <summary>
    /// One full key stroke over two frames, so that a following Tap of the same key counts as a new
    /// press.
    /// </summary>
    private void Tap(Key key)
    {
        Input.Scripted!.Press(key);
        runtime.Step(1f / 60f);
        Input.Scripted.Release(key);
        runtime.Step(1f / 60f);
    }

    /// <summary>RENAME, then <paramref name="text"/> typed into the emptied field.</summary>
    private void RenameTo(string text)
    {
        Click("btnRename");
        // The trailing underscore is the text cursor, so a lone one means that the old name was
        // cleared for typing.
        Assert.Equal("_", Text("txtNAME"));
        Input.Scripted!.Type(text);
        runtime.Step(1f / 60f);
    }

    [Fact]
    public void ATypedNameIsStoredAndCarriedByTheNextScore()
    {
        // The sign-in takes some frames. The default name is read only after it, and scores are
        // reported under the signed-in player.
        Assert.True(runtime.RunUntil(() => Social.IsAuthenticated, 120), "the menu signs in");
        Assert.Equal("Player", Text("txtNAME"));
        RenameTo("Ace");
        Assert.Equal("Ace_", Text("txtNAME"));
        Assert.Equal("OK", Text("btnRename Label"));
        Assert.True(Shown("txtNameHint"));
        // Two deletions turn Ace into A, and typing "ne One" then gives "Ane One".
        Tap(Key.Backspace);
        Tap(Key.Backspace);
        Input.Scripted!.Type("ne One");
        runtime.Step(1f / 60f);
        Assert.Equal("Ane One_", Text("txtNAME"));
        Tap(Key.Enter);

        Assert.Equal("Ane One", Text("txtNAME"));
        Assert.Equal("Ane One", Prefs.GetString(PlayerName.Key));
        Assert.False(Shown("txtNameHint"));
        Assert.Equal("RENAME", Text("btnRename Label"));
        Social.ReportScore(4200, "stuntstrike.best", null);
        var scores = Social.GetScores("stuntstrike.best", 10);
        Assert.Equal(("Ane One", 4200L), (scores[0].PlayerName, scores[0].Score));
        // The board may hold other players' entries, but the new name must appear with no score
        // other than the one reported here.
        Assert.DoesNotContain(scores, e => e.PlayerName == "Ane One" && e.Score != 4200);

        // OK keeps a name as Enter does.
        RenameTo("Zed");
        // The button reads OK during an edit, so this second press confirms the name and does not
        // start another edit.
        Click("btnRename");
        Assert.Equal("Zed", Prefs.GetString(PlayerName.Key));
        Assert.Equal("Zed", Social.LocalPlayerName);

        // A held Backspace keeps deleting after a short delay.
        RenameTo("Longer Name");
        Input.Scripted!.Press(Key.Backspace);
        runtime.Step(1f / 60f);
        Assert.Equal("Longer Nam_", Text("txtNAME"));
        // After 21 frames, 0.35 s, the held key has still removed only the first letter, so a
        // short press deletes exactly one.
        for (int i = 0; i < 20; i++) runtime.Step(1f / 60f);
        Assert.Equal("Longer Nam_", Text("txtNAME"));
        for (int i = 0; i < 60; i++) runtime.Step(1f / 60f);
        Input.Scripted.Release(Key.Backspace);
        // The text must be shorter than 7 characters with its cursor, so at most 5 of the 11
        // letters are left after 81 frames, about 1.35 s.
        Assert.True(Text("txtNAME").Length < "Longer_".Length, $"still {Text("txtNAME")} after a second held");
        Tap(Key.Escape);

        // Enter in the frame the last letters arrive keeps them too.
        Click("btnRename");
        // No frame runs between the typing and the key press, so the letters and Enter arrive in
        // the same step. Handling Enter first would lose the name.
        Input.Scripted.Type("Quick");
        Tap(Key.Enter);
        Assert.Equal("Quick", Prefs.GetString(PlayerName.Key));
    }

    [Theory]
    [InlineData("  Ace  ", "Ace")]                            // trimmed
    [InlineData("", "Player")]                                // empty keeps the old name
    [InlineData("    ", "Player")]                            // so does a blank one
    [InlineData("ABCDEFGHIJKLMNOPQRST", "ABCDEFGHIJKLMNOP")]  // 16 characters at most
    [InlineData("Tab	Bell", "TabBell")]                // control characters are dropped
    [InlineData("Zoë Ñ", "Zoë Ñ")]                            // the font's accented letters are kept
    [InlineData("名前", "Player")]                             // what the font cannot draw is dropped
    [InlineData("<b>Al</b>", "<b>Al</b>")]                    // kept as typed, shown without markup
    public void TheNameFieldKeepsOnlyAPrintableTrimmedNameOfSixteen(string typed, string stored)
    {
        RenameTo(typed);
        Tap(Key.Enter);
        // The fallback is Player, so the rows for refused names pass when nothing was stored. The
        // label must agree with the store in each row.
        Assert.Equal(stored, Prefs.GetString(PlayerName.Key, "Player"));
        Assert.Equal(stored, Text("txtNAME"));
        // With rich text on, a name such as <b>Al</b> would be drawn as bold Al and its tags would
        // vanish.
        Assert.False(SceneObject.Find("txtNAME")!.GetComponent<Label>()!.RichText);
    }

    [Fact]
    public void EscCancelsTheTypedNameAndLeavesThePanelOpen()
    {
        // Stored directly, so the cancelled edit has a name other than the default to return to.
        Prefs.SetString(PlayerName.Key, "Old Hand");
        RenameTo("Newbie");
        // W is the default accelerate key; while the name field holds the keyboard, the game must
        // not read it as held.
        Input.Scripted!.Press(Key.W);
        runtime.Step(1f / 60f);
        Assert.False(Input.GetKey(Key.W), "the game sees no key while a name is typed");
        Input.Scripted.Release(Key.W);
        Tap(Key.Escape);

        Assert.Equal("Old Hand", Text("txtNAME"));
        Assert.Equal("Old Hand", Prefs.GetString(PlayerName.Key));
        Assert.True(Shown("pnlSettings"), "Esc while typing closed the panel");
        // The capture must be gone before the next Esc, or that key would go to the name field
        // again and not close the panel.
        Assert.Null(Input.KeyboardCapture);
        Tap(Key.Escape);
        Assert.False(Shown("pnlSettings"), "the next Esc closes the panel");

        // Closing the panel mid-edit drops the edit and gives the keyboard back.
        Click("btnSettings");
        RenameTo("Half");
        Click("btnCloseSettings");
        Assert.Null(Input.KeyboardCapture);
        Assert.Equal("Old Hand", Prefs.GetString(PlayerName.Key));
    }

    [Fact]
    public void DamagedEntriesReadAsTheDefaults()
    {
        // Three kinds of damage: a name that is no key, a text that parses as a number but is
        // unusable as a factor, and a text that is no number.
        Prefs.SetString(DrivingSettings.StoreKey(DrivingSettings.Action.SteerLeft), "NoSuchKey");
        Prefs.SetString(DrivingSettings.SensitivityKey, "NaN");
        Prefs.SetString(SoundPreferences.VolumeKey, "loud");
        Assert.Equal(Key.A, DrivingSettings.KeyFor(DrivingSettings.Action.SteerLeft));
        Assert.Equal(1f, DrivingSettings.Sensitivity);
        Assert.Equal(100, SoundPreferences.Volume);
    }

    /// <summary>
    /// Reads the binding as the driving does, so the checks do not depend on what the panel shows.
    /// </summary>
    private static Key KeyOf(DrivingSettings.Action action) => DrivingSettings.KeyFor(action);

    [Fact]
    public void AKeyAnotherActionHasIsSwappedOnlyWhenThePlayerSaysSo()
    {
        Click("btnBindAccelerate");
        Tap(Key.S);
        Assert.True(Shown("pnlKeyPrompt"));
        Assert.Contains("<b>S</b> is already the <b>BRAKE</b> key", Text("txtKeyPrompt"));
        // While the question is open nothing has been stored yet: both actions still have their
        // default keys.
        Assert.Equal((Key.W, Key.S), (KeyOf(DrivingSettings.Action.Accelerate), KeyOf(DrivingSettings.Action.Brake)));
        Click("btnKeyPromptCancel");
        Assert.False(Shown("pnlKeyPrompt"));
        Assert.Equal((Key.W, Key.S), (KeyOf(DrivingSettings.Action.Accelerate), KeyOf(DrivingSettings.Action.Brake)));
        Assert.StartsWith("W  ", Text("txtKeyACCELERATE"));

        Click("btnBindAccelerate");
        Tap(Key.S);
        // The first button of the prompt agrees to the swap. Accelerate takes S and the brake gets
        // the W that accelerate gave up, so neither action is left without a key.
        Click("btnKeyPromptFirst");
        Assert.Equal((Key.S, Key.W), (KeyOf(DrivingSettings.Action.Accelerate), KeyOf(DrivingSettings.Action.Brake)));
        Assert.StartsWith("S  ", Text("txtKeyACCELERATE"));
        Assert.StartsWith("W  ", Text("txtKeyBRAKE"));
        Assert.Null(Input.KeyboardCapture);

        // Every action keeps a key of its own.
        var keys = Enum.GetValues<DrivingSettings.Action>().Select(KeyOf).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    /// <summary>
    /// These keys have fixed jobs outside the bindings, so there is no action to swap with and the
    /// prompt can only refuse them.
    /// </summary>
    [Theory]
    [InlineData(Key.Space, "fires missiles")]
    [InlineData(Key.Up, "always accelerates")]
    [InlineData(Key.F12, "saves a screenshot")]
    public void AKeyWithAJobOfItsOwnIsRefusedWithWhatItDoes(Key key, string job)
    {
        Click("btnBindBrake");
        Tap(key);
        Assert.True(Shown("pnlKeyPrompt"));
        Assert.Contains(job, Text("txtKeyPrompt"));
        Assert.Equal(Key.S, KeyOf(DrivingSettings.Action.Brake));

        // Enter tries again; the next key is taken as usual.
        Tap(Key.Enter);
        // Enter returns to waiting for a key for the same action, so the next key needs no new
        // press of the bind button.
        Assert.Contains("press a key", Text("txtKeyBRAKE"));
        Tap(Key.K);
        Assert.Equal(Key.K, KeyOf(DrivingSettings.Action.Brake));

        // Esc answers the prompt and leaves the panel open.
        Click("btnBindBrake");
        Tap(key);
        Tap(Key.Escape);
        Assert.False(Shown("pnlKeyPrompt"));
        Assert.True(Shown("pnlSettings"));
        // The key bound before the refusal is kept: K from the step above, not the default S.
        Assert.Equal(Key.K, KeyOf(DrivingSettings.Action.Brake));
        // Leaving the prompt with Esc must also release the keyboard, or the game would go on
        // seeing no keys.
        Assert.Null(Input.KeyboardCapture);
    }
}
