using Engine.Core;

namespace Platform.Device;

/// <summary>
/// A small text value kept per install in the data folder (the id salt, the advertising id).
/// Written whole through a temporary file, so a crash never leaves half a value; a value that
/// does not pass its check is moved aside and replaced, never silently reused.
/// </summary>
public static class InstallFile
{
    /// <summary>The stored value, or a new one from <paramref name="create"/> that is stored for next time.</summary>
    public static string ReadOrCreate(string? folder, string fileName, Func<string, bool> isValid, Func<string> create)
    {
        if (folder == null) return create();
        string path = Path.Combine(folder, fileName);
        try
        {
            if (File.Exists(path))
            {
                string stored = File.ReadAllText(path).Trim();
                if (isValid(stored)) return stored;
                string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
                File.Move(path, aside, overwrite: true);
                Log.Error($"Device: {fileName} held an unusable value; kept aside as {Path.GetFileName(aside)} and replaced");
            }
            string fresh = create();
            Directory.CreateDirectory(folder);
            string temporary = path + ".tmp";
            File.WriteAllText(temporary, fresh);
            File.Move(temporary, path, overwrite: true);
            return fresh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Device: cannot keep {fileName} in {folder} ({e.Message}); using a value for this run only");
            return create();
        }
    }

    public static bool IsHex(string text, int length) =>
        text.Length == length && text.All(Uri.IsHexDigit);
}
