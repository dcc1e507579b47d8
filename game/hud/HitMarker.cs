using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.State;

namespace Game.Hud;

/// <summary>
/// Shows that a hit counted: whenever the level's remaining-enemy count drops (a missile hit, a
/// character's death) a "HIT" marker flashes at the centre of the screen with what is left, and
/// the remaining-enemy box gives a pulse.
/// </summary>
public sealed class HitMarker : Component
{
    public SceneObject? Marker;
    public Label? Text;
    public SceneObject? CounterBox;
    public float ShowSeconds = 1.2f;

    [NonSerialized] private int lastCount = int.MinValue;
    [NonSerialized] private float shownFor;
    // The marker's texts by count left, and its two pulses, made as the level starts and played at each hit.
    [NonSerialized] private readonly Dictionary<int, string> texts = new();
    [NonSerialized] private Tween? markerPulse, counterPulse;

    protected override void OnFrame()
    {
        int count = GameController.KillEnemy;
        if (lastCount == int.MinValue) Prepare(count);
        else if (count < lastCount) Show(count);
        lastCount = count;
        if (Marker is not { ActiveSelf: true }) return;
        shownFor += Time.UnscaledDeltaTime;
        if (shownFor >= ShowSeconds) Marker.SetActive(false);
    }

    private void Show(int left)
    {
        if (Marker == null) return;
        shownFor = 0f;
        if (Text != null) Text.Text = TextFor(left);
        Marker.SetActive(true);
        Marker.Transform.LocalScale = new Vector3(1.6f);
        markerPulse = Pulse(markerPulse, Marker.Transform, 0.25f);
        if (CounterBox != null)
        {
            CounterBox.Transform.LocalScale = new Vector3(1.3f);
            counterPulse = Pulse(counterPulse, CounterBox.Transform, 0.3f);
        }
    }

    // The texts of every hit the quota holds and the pulses, made as the level starts rather than at the hits.
    private void Prepare(int quota)
    {
        for (int left = 0; left < quota; left++) TextFor(left);
        if (Marker != null) markerPulse = PreparePulse(Marker.Transform, 0.25f);
        if (CounterBox != null) counterPulse = PreparePulse(CounterBox.Transform, 0.3f);
    }

    private string TextFor(int left)
    {
        if (!texts.TryGetValue(left, out var text))
            texts[left] = text = left > 0 ? $"<b>HIT!</b>  {left} to go" : "<b>HIT!</b>  all destroyed";
        return text;
    }

    private static Tween PreparePulse(Transform target, float seconds) =>
        target.PrepareScaleTween(1f, seconds).SetEase(Ease.OutBack).SetIgnoreTimeScale().KeepAfterComplete();

    /// <summary>Scales back to 1 from where it stands now: the same tween played again from the present scale.</summary>
    private static Tween Pulse(Tween? pulse, Transform target, float seconds)
    {
        if (pulse == null || pulse.IsKilled) pulse = PreparePulse(target, seconds);
        pulse.Replay();
        return pulse;
    }
}
