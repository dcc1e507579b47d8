using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Game.Hud;

/// <summary>
/// Celebrates a change of a number label (the coins after a win or a purchase): when its text
/// turns from one whole number to another, it counts from the old to the new over a moment, in
/// real time so it also runs on a stopped game, and the label swells a little while it counts.
/// </summary>
public sealed class CountUp : Component
{
    public Label? Label;
    public float Seconds = 0.8f;

    [NonSerialized] private int shown, target;
    [NonSerialized] private bool counting, known;
    [NonSerialized] private float elapsed;
    [NonSerialized] private string written = "";

    protected override void OnLateFrame()
    {
        if (Label == null) return;
        if (Label.Text != written)
        {
            // Someone else wrote the label: a new value to count to (the first one is just taken).
            if (!int.TryParse(Label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return;
            if (known && value != shown)
            {
                target = value;
                counting = true;
                elapsed = 0f;
            }
            else shown = value;
            known = true;
        }
        if (counting)
        {
            elapsed += Time.UnscaledDeltaTime;
            float t = Math.Clamp(elapsed / MathF.Max(Seconds, 1e-3f), 0f, 1f);
            int from = shown;
            int now = (int)MathF.Round(from + (target - from) * t);
            Transform.LocalScale = new System.Numerics.Vector3(1f + 0.25f * MathF.Sin(t * MathF.PI));
            if (t >= 1f)
            {
                counting = false;
                shown = target;
                now = target;
                Transform.LocalScale = System.Numerics.Vector3.One;
            }
            Label.Text = now.ToString(CultureInfo.InvariantCulture);
        }
        written = Label.Text;
    }
}
