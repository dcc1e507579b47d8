namespace Engine.Input;

/// <summary>
/// The held / went-down / went-up state of a set of keys or buttons as the game sees it, from the
/// device's state at each poll and its count of presses since the last one. What the game sees
/// changes at most once per frame for each of them, and every change the device made is shown in
/// turn: a press let go before the frame shows as held this frame and released the next, so
/// nothing is lost and nothing is seen twice. Queued changes beyond two presses are dropped, so a
/// burst of taps between two frames never keeps a key flickering long after.
/// </summary>
internal sealed class PressTrack
{
    private const int MaxQueued = 4;
    private readonly bool[] now, before, device;
    private readonly byte[] queued;

    public PressTrack(int count)
    {
        now = new bool[count];
        before = new bool[count];
        device = new bool[count];
        queued = new byte[count];
    }

    public int Count => now.Length;

    /// <summary>Takes one control's poll: whether the device holds it, and how often it went down since the last poll.</summary>
    public void Advance(int i, bool held, int presses)
    {
        before[i] = now[i];
        bool was = device[i];
        device[i] = held;
        // A control held now that was up needs a press, even one the device did not count.
        int down = Math.Max(presses, held && !was ? 1 : 0);
        int changes = queued[i] + 2 * down + (was ? 1 : 0) - (held ? 1 : 0);
        while (changes > MaxQueued) changes -= 2; // the parity keeps the final state right
        if (changes > 0)
        {
            now[i] = !now[i];
            changes--;
        }
        queued[i] = (byte)changes;
    }

    public bool Held(int i) => now[i];
    public bool WentDown(int i) => now[i] && !before[i];
    public bool WentUp(int i) => !now[i] && before[i];
}
