using Engine.Animation;
using Engine.Core;

namespace Game.Player;

/// <summary>
/// Poses a house's windows and garage door from slider values: each opening value (0 = start of
/// its opening clip, 1 = end) is shown on the object that carries the clip, found once, in the first frame.
/// </summary>
public sealed class ControlHouse : Component
{
    public SceneObject? Bedroom2WindowObj;
    public SceneObject? Bedroom3WindowObj;
    public SceneObject? Bathroom1WindowObj;
    public SceneObject? GarageDoorObj;
    public bool Bedroom2WindowScan = true;
    public bool Bedroom3WindowScan = true;
    public bool Bathroom1WindowScan = true;
    public bool GarageDoorScan = true;
    public float Bedroom2Window;
    public float Bedroom3Window;
    public float Bathroom1Window;
    public float GarageDoor;

    protected override void OnFrame()
    {
        if (Bedroom2WindowScan)
        {
            Bedroom2WindowScan = false;
            Bedroom2WindowObj = ScanWindows("Bedroom2WindowUp");
        }
        if (Bedroom3WindowScan)
        {
            Bedroom3WindowScan = false;
            Bedroom3WindowObj = ScanWindows("Bedroom3WindowUp");
        }
        if (Bathroom1WindowScan)
        {
            Bathroom1WindowScan = false;
            Bathroom1WindowObj = ScanWindows("Bathroom1WindowUp");
        }
        if (GarageDoorScan)
        {
            GarageDoorScan = false;
            GarageDoorObj = ScanWindows("GarageDoorUp");
        }
        SetAnimation(Bedroom2WindowObj, "Bedroom2WindowUp", Bedroom2Window);
        SetAnimation(Bathroom1WindowObj, "Bathroom1WindowUp", Bathroom1Window);
        SetAnimation(Bedroom3WindowObj, "Bedroom3WindowUp", Bedroom3Window);
        SetAnimation(GarageDoorObj, "GarageDoorUp", GarageDoor);
    }

    /// <summary>The object whose legacy animation has the clip <paramref name="LookFor"/>; each one visited starts its default clip.</summary>
    public SceneObject? ScanWindows(string LookFor)
    {
        foreach (var animation in Scenes.FindObjectsOfType<LegacyAnimation>())
        {
            // One without a default clip has nothing to start.
            if (animation.Clip != null) animation.Play();
            if (animation.HasClip(LookFor)) return animation.Object;
        }
        return null;
    }

    /// <summary>Shows the pose at <paramref name="Count"/> (0 to 1) of the clip <paramref name="Anim"/> on <paramref name="Obj"/>.</summary>
    public void SetAnimation(SceneObject? Obj, string Anim, float Count)
    {
        var animation = Obj?.GetComponent<LegacyAnimation>();
        var state = animation?[Anim];
        if (animation == null || state == null) return;
        state.Enabled = true;
        state.Weight = 1f;
        state.NormalizedTime = Count;
        animation.Sample();
    }
}
