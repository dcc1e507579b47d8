namespace App;

/// <summary>The game's exit statuses; a quit by signal follows the shell's 128 + signal number.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    public const int BadOptions = 2;
    public const int DataFolderInUse = 3;
    public const int DataFolderUnusable = 4;
    /// <summary>--ad-preview could not show every network it was given.</summary>
    public const int AdPreviewIncomplete = 5;
    public const int Hangup = 129;
    public const int Interrupted = 130;
    public const int Terminated = 143;
}
