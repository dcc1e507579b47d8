/*
 * Drives scripted keyboard input and checks who may read it and when. Scripted input becomes
 * readable after the next Step; reads without an owner token then compete with a capturing field,
 * and both lose to a hold.
 */
using Engine.Core;
using Engine.Input;
using Xunit;

namespace Tests.Engine;

/// <summary>Typed text and the keyboard capture of a text field, under the stronger hold of a full-screen ad.</summary>
public sealed class TypingTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    /// <summary>
    /// Plain objects serve as owner tokens; they need no more than an identity of their own.
    /// </summary>
    private readonly object field = new(), ad = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void TypedTextIsReadOnTheNextFrameOnly()
    {
        Input.Scripted!.Type("ab");
        // Text from separate calls before one step is joined in order, "ab" and "c" giving "abc".
        Input.Scripted.Type("c");
        Assert.Equal("", Input.GetTypedText());
        runtime.Step(1f / 60f);
        Assert.Equal("abc", Input.GetTypedText());
        runtime.Step(1f / 60f);
        Assert.Equal("", Input.GetTypedText());
    }

    [Fact]
    public void ACapturedKeyboardReachesTheFieldAloneAndAnAdHoldTakesItFromTheFieldToo()
    {
        Input.KeyboardCapture = field;
        Input.Scripted!.Press(Key.Escape);
        Input.Scripted.Type("x");
        runtime.Step(1f / 60f);
        Assert.False(Input.GetKeyDown(Key.Escape));
        Assert.Equal("", Input.GetTypedText());
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        Assert.True(Input.GetKeyDown(Key.Escape, field));
        Assert.Equal("x", Input.GetTypedText(field));

        runtime.Input.Hold(ad);
        Assert.False(Input.GetKey(Key.Escape, field));
        Assert.Equal("", Input.GetTypedText(field));
        Assert.True(Input.GetKey(Key.Escape, ad));
        runtime.Input.Release(ad);

        Input.KeyboardCapture = null;
        // Escape was pressed and not released in the script, so it still reads as down once hold
        // and capture are gone.
        Assert.True(Input.GetKey(Key.Escape));
    }
}
