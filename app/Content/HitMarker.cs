using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.State;

namespace App.Content;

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

    protected override void OnFrame()
    {
        int count = GameController.KillEnemy;
        if (lastCount != int.MinValue && count < lastCount) Show(count);
        lastCount = count;
        if (Marker is not { ActiveSelf: true }) return;
        shownFor += Time.UnscaledDeltaTime;
        if (shownFor >= ShowSeconds) Marker.SetActive(false);
    }

    private void Show(int left)
    {
        if (Marker == null) return;
        shownFor = 0f;
        if (Text != null) Text.Text = left > 0 ? $"<b>HIT!</b>  {left} to go" : "<b>HIT!</b>  all destroyed";
        Marker.SetActive(true);
        Marker.Transform.LocalScale = new Vector3(1.6f);
        Marker.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetIgnoreTimeScale();
        if (CounterBox != null)
        {
            CounterBox.Transform.LocalScale = new Vector3(1.3f);
            CounterBox.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetIgnoreTimeScale();
        }
    }
}
