using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Input;

namespace App;

/// <summary>
/// A controller played from a text file, for testing the window where no controller (and no
/// uinput) exists: with STUNTSTRIKE_VIRTUAL_PAD naming a file, its lines are read as they are
/// appended, one a frame, each a button and "down" or "up" ("A down") or an axis and its value
/// ("RightTrigger 1", "LeftX -0.5"), and the pad they make stands in for the window's own
/// controller. Keys and the mouse stay the window's.
/// </summary>
public sealed class VirtualPad : IRuntimeSystem
{
    public const string Variable = "STUNTSTRIKE_VIRTUAL_PAD";

    private readonly ScriptedInput pad = new();
    private readonly Queue<string> lines = new();
    private readonly StringBuilder partial = new();
    private readonly byte[] buffer = new byte[4096];
    private readonly char[] chars = new char[4096];
    private readonly Decoder decoder = Encoding.UTF8.GetDecoder();
    private long position;
    private string path = "";
    private int lineNumber;

    /// <summary>Lays the pad over <paramref name="runtime"/>'s input when the variable names a file.</summary>
    public static void AttachIfAsked(Runtime runtime)
    {
        string? path = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(path)) return;
        var virtualPad = runtime.Service<VirtualPad>();
        virtualPad.path = path;
        runtime.Input.Source = new ScriptedPadOverlay(runtime.Input.Source, virtualPad.pad);
        Log.Info($"Virtual pad: reading {path}");
    }

    void IRuntimeSystem.BeforeSteps()
    {
        if (path.Length == 0) return;
        ReadAppended();
        // One line a frame: the game polls a controller as it stands, so a press and its release
        // read in the same frame would never be seen.
        if (lines.TryDequeue(out string? line)) Apply(line);
    }

    private void ReadAppended()
    {
        try
        {
            // Opened afresh each frame (a test aid, not a hot path), so nothing stays open past a scene's end.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            file.Position = position;
            for (int n = file.Read(buffer); n > 0; n = file.Read(buffer)) partial.Append(chars, 0, decoder.GetChars(buffer, 0, n, chars, 0));
            position = file.Position;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return; // not there yet: asked again next frame
        }
        for (int end = IndexOfNewline(); end >= 0; end = IndexOfNewline())
        {
            lines.Enqueue(partial.ToString(0, end).Trim());
            partial.Remove(0, end + 1);
        }
    }

    private int IndexOfNewline()
    {
        for (int i = 0; i < partial.Length; i++)
            if (partial[i] == '\n') return i;
        return -1;
    }

    private void Apply(string line)
    {
        lineNumber++;
        if (line.Length == 0) return;
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 2 && Enum.TryParse(parts[0], ignoreCase: true, out GamepadButton button) && Enum.IsDefined(button)
            && parts[1] is "down" or "up")
            pad.SetGamepadButton(button, parts[1] == "down");
        else if (parts.Length == 2 && Enum.TryParse(parts[0], ignoreCase: true, out GamepadAxis axis) && Enum.IsDefined(axis)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value))
            pad.SetGamepadAxis(axis, Math.Clamp(value, -1f, 1f));
        else
        {
            Log.Error($"Virtual pad: line {lineNumber} \"{line}\" is neither \"BUTTON down|up\" nor \"AXIS VALUE\"; skipped");
            return;
        }
        Log.Info($"Virtual pad: {line}");
    }
}
