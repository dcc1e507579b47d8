using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.State;

/// <summary>
/// Answers a press on a button that is not interactable (a locked mission, SELECT on a locked
/// vehicle): the button shakes, the refusal sound plays and a notice says why. Sits on a clear
/// graphic over the button, with a <see cref="PointerArea"/>, that catches the pointer only while
/// the button is locked, so an open button is pressed as usual.
/// </summary>
public sealed class RefusedPress : Component
{
    public const float ShakeSeconds = 0.4f;
    private const float ShakeDistance = 12f;
    private const float ShakeTurns = 4f;

    public Button? button;
    /// <summary>What moves when it shakes (the button itself, or its tile).</summary>
    public RectTransform? shaken;
    public NoticeStrip? notice;
    /// <summary>Says why the press does nothing, at the moment of the press.</summary>
    public Func<string>? reason;

    [NonSerialized] private Graphic? catcher;
    [NonSerialized] private float shaking;
    [NonSerialized] private Vector2 rest;

    public int Refusals { get; private set; }

    protected override void OnCreated()
    {
        catcher = GetComponent<Graphic>();
        var area = GetComponent<PointerArea>() ?? Object.AddComponent<PointerArea>();
        area.PointerDown += _ => Refuse();
    }

    public void Refuse()
    {
        if (button == null || button.Interactable) return;
        Refusals++;
        SoundManager._instance?.PlayDeniedSound();
        if (reason != null) notice?.Show(reason());
        if (shaken == null) return;
        if (shaking <= 0f) rest = shaken.AnchoredPosition;
        shaking = ShakeSeconds;
    }

    protected override void OnFrame()
    {
        if (catcher != null && button != null) catcher.RaycastTarget = !button.Interactable;
        if (shaking <= 0f || shaken == null) return;
        shaking = MathF.Max(shaking - Time.UnscaledDeltaTime, 0f);
        float t = 1f - shaking / ShakeSeconds;
        float offset = MathF.Sin(t * ShakeTurns * 2f * MathF.PI) * ShakeDistance * (1f - t);
        shaken.AnchoredPosition = rest + new Vector2(offset, 0f);
    }

    protected override void OnDeactivated()
    {
        if (shaking > 0f && shaken != null) shaken.AnchoredPosition = rest;
        shaking = 0f;
    }
}
