using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Game.State;
using Xunit;

namespace Tests.Menu;

/// <summary>
/// In the real menu a press that cannot do what it asks still answers: a locked mission tile and
/// SELECT on a locked vehicle shake, sound and say why, and open ones are pressed as before.
/// </summary>
public sealed class RefusedPressTests : RealMenuTest
{
    private static NoticeStrip Notice => Scenes.FindObjectOfType<NoticeStrip>(includeInactive: true)!;

    /// <summary>A mouse press and release at the centre of the named object, as a player clicks it.</summary>
    private void ClickAt(string name)
    {
        var r = ((RectTransform)SceneObject.Find(name)!.Transform).GetScreenRect();
        Input.Scripted!.MoveMouse(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        runtime.Step(1f / 60f);
        Input.Scripted.SetMouseButton(0, true);
        runtime.Step(1f / 60f);
        Input.Scripted.SetMouseButton(0, false);
        runtime.Step(1f / 60f);
    }

    private void AssertRefused(string button, string why)
    {
        var rect = (RectTransform)SceneObject.Find(button)!.Transform;
        var rest = rect.AnchoredPosition;
        var audio = runtime.Service<AudioSystem>();
        ClickAt(button);
        Assert.Contains(why, Notice.Shown);
        Assert.NotNull(audio.LastPlayed("denied"));
        Assert.NotEqual(rest, rect.AnchoredPosition);   // shaking
        runtime.RunFrames(60);
        Assert.Equal(rest, rect.AnchoredPosition);
        runtime.RunFrames((int)(NoticeStrip.Seconds * 60));
        Assert.Equal("", Notice.Shown);
    }

    [Fact]
    public void ALockedMissionTileShakesSoundsAndSaysWhy()
    {
        ClickAt("btnPlay");
        runtime.RunFrames(60);
        AssertRefused("Level 3", "Mission 3 is locked: win mission 2 to open it.");
        Assert.Equal(0, global::UGameManager.GameManager._instance.getCurrentLevel());

        // The open tile is pressed as before: its briefing opens.
        ClickAt("Level 1");
        runtime.RunFrames(40);
        Assert.True(SceneObject.Find("levelInfoBox")!.Transform.LocalScale.X > 0.9f);
        Assert.Equal("", Notice.Shown);
    }

    [Fact]
    public void SelectOnALockedVehicleShakesSoundsAndSaysWhy()
    {
        ClickAt("btnNext");
        AssertRefused("btnSelect", "The SPORTS CAR is locked: it costs 1000 coins and you have 0.");
        Assert.Equal("", Prefs.GetString("selectedItem"));
    }
}
