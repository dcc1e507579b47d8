/*
 * Drives the exit dialog and toast of AppUtilities as a game and its player would: calls go in by
 * name through the Java bridge, answers come from scripted mouse, keyboard and gamepad input.
 * Input has no effect until the runtime steps, so the helpers set a state and then run a frame.
 * Ads are shown over the dialog to check which of the two gets a press and which is drawn on top.
 * Tests read the outcome from the dialog's open flag, QuitRequested, the ad's state or the texts a
 * RecordingPainter collected.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Platform.AdDisplay;
using Platform.AppUtils;
using Platform.Device;
using Xunit;

namespace Tests.Platform;

public class DeviceAppUtilsTests : HouseAdsFixture
{
    private ScriptedInput Input => (ScriptedInput)Runtime.Input.Source;
    private AppUtilities Utils => Runtime.Service<AppUtilities>();
    /// <summary>
    /// Worked out from the current display size at each read, so clicks aim at the same rectangles
    /// that the drawing tests check.
    /// </summary>
    private ExitDialogLayout Layout => ExitDialogLayout.For(Runtime.Display.Width, Runtime.Display.Height);

    private static Vector2 Centre(System.Drawing.RectangleF r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    /// <summary>
    /// Press and release each get a frame of their own; set within one frame, the button would be
    /// up again before the runtime looked at it.
    /// </summary>
    private void Click(Vector2 at)
    {
        Input.MoveMouse(at);
        Input.SetMouseButton(0, true);
        Runtime.Step(Frame);
        Input.SetMouseButton(0, false);
        Runtime.Step(Frame);
    }

    private void Tap(Key key)
    {
        Input.Press(key);
        Runtime.Step(Frame);
        Input.Release(key);
        Runtime.Step(Frame);
    }

    /// <summary>
    /// Opens the dialog through the bridge, as game code does, then steps once so that the dialog
    /// has had a frame before a test sends its answer.
    /// </summary>
    private void OpenDialog()
    {
        new JavaClass(AppUtilities.ClassName).CallStatic("showExitDialog");
        Assert.True(Utils.IsExitDialogOpen);
        Runtime.Step(Frame);
    }

    [Fact]
    public void ExitDialogHoldsTheGameInputUntilAnswered()
    {
        OpenDialog();
        Input.Press(Key.W);
        Runtime.Step(Frame);
        Assert.False(Runtime.Input.GetKey(Key.W));
        // W is let go while the dialog is still open, so the press after the answer is a new one
        // and not a key held over from before.
        Input.Release(Key.W);

        Click(Centre(Layout.NoButton));
        Assert.False(Utils.IsExitDialogOpen);
        Assert.False(Runtime.QuitRequested);
        Input.Press(Key.W);
        Runtime.Step(Frame);
        Assert.True(Runtime.Input.GetKey(Key.W));
    }

    [Theory]
    [InlineData(true, null)]
    [InlineData(false, null)]
    [InlineData(true, Key.Enter)]
    [InlineData(false, Key.Escape)]
    public void YesQuitsTheGameNoClosesTheDialog(bool yes, Key? key)
    {
        OpenDialog();
        // A null key stands for the mouse: the case then clicks the button that matches the
        // expected answer.
        if (key is { } k) Tap(k);
        else Click(Centre(yes ? Layout.YesButton : Layout.NoButton));
        Assert.False(Utils.IsExitDialogOpen);
        Assert.Equal(yes, Runtime.QuitRequested);
    }

    [Theory]
    [InlineData(GamepadButton.A, true)]
    [InlineData(GamepadButton.B, false)]
    [InlineData(GamepadButton.Start, false)]
    public void AControllerAnswersTooAndTheButtonsNameItsButtons(GamepadButton button, bool yes)
    {
        OpenDialog();
        Input.SetGamepadButton(button, true);
        Runtime.Step(Frame);
        // Start and B share the expectation of false: both close the dialog without quitting.
        Assert.Equal(yes, Runtime.QuitRequested);
        Assert.False(Utils.IsExitDialogOpen);
        Input.SetGamepadButton(button, false);

        // A second dialog is opened to read its labels after the controller was used. In the A
        // case a quit is already requested by then, which does not keep the dialog from opening.
        OpenDialog();
        var painter = new RecordingPainter(Runtime.Display.Width, Runtime.Display.Height);
        ((global::Engine.Rendering.IOverlay)Utils).Draw(painter);
        Assert.Contains("YES (A)", painter.Texts.Select(t => t.Text));
        Assert.Contains("NO (B)", painter.Texts.Select(t => t.Text));
    }

    [Fact]
    public void ClicksWaitWhileAnAdIsOverTheDialog()
    {
        OpenDialog();
        var ad = Runtime.Service<AdPresenter>().Show(new FullScreenAdRequest(AdCreative.For("Other", AdFormat.Interstitial)) { CloseDelaySeconds = 0 })!;
        // Enter would answer yes, as YesQuitsTheGameNoClosesTheDialog shows, so a dialog that is
        // still open proves the ad on top kept the key from it.
        Tap(Key.Enter);
        Assert.True(Utils.IsExitDialogOpen);
        ad.PressClose();
        Tap(Key.Escape);
        Assert.False(Utils.IsExitDialogOpen);
        Assert.False(Runtime.QuitRequested);
    }

    [Fact]
    public void EscClosesTheAdOverTheDialogOnceItMayAndOnlyTheNextEscAnswersTheDialog()
    {
        OpenDialog();
        var ad = Runtime.Service<AdPresenter>().Show(new FullScreenAdRequest(AdCreative.For("Other", AdFormat.Interstitial)) { CloseDelaySeconds = 0.5f })!;
        // The tap lasts two frames, about 0.03 s, so it falls within the 0.5 s close delay and the
        // ad stays.
        Tap(Key.Escape);
        Assert.False(ad.IsOver);
        // 40 frames are about 0.67 s, enough to take the ad past its close delay.
        for (int i = 0; i < 40; i++) Runtime.Step(Frame);

        // The key is held for five frames because the press that closes the ad must not reach the
        // dialog in a later frame. Its release is checked too: the dialog has to wait for a fresh
        // press.
        Input.Press(Key.Escape);
        for (int i = 0; i < 5; i++) Runtime.Step(Frame);
        Assert.Equal(FullScreenAdState.Closed, ad.State);
        Assert.True(Utils.IsExitDialogOpen);
        Assert.False(Runtime.Input.GetKeyUp(Key.Escape));
        Input.Release(Key.Escape);
        Runtime.Step(Frame);
        Assert.True(Utils.IsExitDialogOpen);

        Tap(Key.Escape);
        Assert.False(Utils.IsExitDialogOpen);
        Assert.False(Runtime.QuitRequested);
    }

    [Fact]
    public void EscOnAnUnfinishedVideoAsksFirstAndASecondEscPlaysItOn()
    {
        // With no close delay and ten seconds of video, the few frames stepped here leave the
        // reward unearned, so Escape leads to the question. The second Escape then resumes the
        // video instead of confirming the close.
        var ad = Runtime.Service<AdPresenter>().Show(new FullScreenAdRequest(AdCreative.For("Other", AdFormat.RewardedVideo)) { CloseDelaySeconds = 0, VideoSeconds = 10 })!;
        Runtime.Step(Frame);
        Tap(Key.Escape);
        Assert.Equal(FullScreenAdState.ConfirmingClose, ad.State);
        Tap(Key.Escape);
        Assert.Equal(FullScreenAdState.Showing, ad.State);
        Assert.False(ad.RewardEarned);
    }

    [Fact]
    public void DialogDrawsItsQuestionAndLabelsItsButtons()
    {
        OpenDialog();
        Utils.ShowToast("Saved");
        var painter = new RecordingPainter(Runtime.Display.Width, Runtime.Display.Height);
        foreach (var overlay in new global::Engine.Rendering.IOverlay[] { Utils, Utils.Toast }) overlay.Draw(painter);
        // The comparison is exact and in drawing order, which fixes the indices used below: NO is
        // text 1 and YES is text 2.
        Assert.Equal(new[] { AppUtilities.ExitQuestion, "NO", "YES", "Saved" }, painter.Texts.Select(t => t.Text));
        var yes = painter.Texts[2].TopLeft;
        // TopLeft is the upper edge of the text and y runs up, so one unit less gives a point
        // within the line of text.
        Assert.True(Layout.YesButton.Contains(yes.X, yes.Y - 1), "YES is drawn on the YES button");
        var no = painter.Texts[1].TopLeft;
        Assert.True(Layout.NoButton.Contains(no.X, no.Y - 1), "NO is drawn on the NO button");
    }

    [Fact]
    public void DialogDrawsOverBannersAndUnderAFullScreenAd()
    {
        var presenter = Runtime.Service<AdPresenter>();
        var banner = AdCreative.For("Strip", AdFormat.Banner);
        presenter.PlaceBanner(banner, BannerSize.Banner, BannerPosition.Bottom)!.Show();
        OpenDialog();
        var interstitial = AdCreative.For("Over", AdFormat.Interstitial);
        presenter.Show(new FullScreenAdRequest(interstitial));
        var painter = new RecordingPainter(Runtime.Display.Width, Runtime.Display.Height);
        Runtime.Overlays.DrawAll(painter);
        var texts = painter.Texts.Select(t => t.Text).ToList();
        int question = texts.IndexOf(AppUtilities.ExitQuestion);
        // Later texts lie on top of earlier ones. IndexOf gives -1 for a text that was not drawn,
        // so the lower bound of 0 also catches a missing banner.
        Assert.InRange(texts.IndexOf(banner.Title), 0, question - 1);
        Assert.True(texts.IndexOf(interstitial.Title) > question, "the full-screen ad is drawn over the dialog");
    }

    [Fact]
    public void ToastFadesAfterAboutTwoSeconds()
    {
        new JavaClass(AppUtilities.ClassName).CallStatic("showToast", "No Video is Availble, Please Try Later.");
        Assert.Equal("No Video is Availble, Please Try Later.", Utils.Toast.Text);
        // The three runs end shortly before the fade, partway through it and after it. They are
        // built from the view's own constants, so changed timings move the checks along with them.
        RunSeconds(ToastView.VisibleSeconds - 0.1f);
        Assert.Equal(1f, Utils.Toast.Opacity);
        RunSeconds(ToastView.FadeSeconds / 2f);
        Assert.InRange(Utils.Toast.Opacity, 0.01f, 0.99f);
        RunSeconds(ToastView.FadeSeconds);
        Assert.Null(Utils.Toast.Text);
    }

    [Fact]
    public void CallsTheClassDoesNotHaveFailAsOnTheDevice()
    {
        var utils = new JavaClass(AppUtilities.ClassName);
        // Covers a missing argument, a surplus one and an unknown method name; all three surface
        // as the same exception type.
        Assert.Throws<JavaException>(() => utils.CallStatic("showToast"));
        Assert.Throws<JavaException>(() => utils.CallStatic("showExitDialog", "now"));
        Assert.Throws<JavaException>(() => utils.CallStatic("vibrate"));
    }
}
