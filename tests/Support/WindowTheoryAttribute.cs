using Xunit;

namespace Tests.Support;

/// <summary>A theory over the game's window: skipped like <see cref="WindowFactAttribute"/> where no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(bool drivesTheWindow = false) => Skip = SystemTools.WindowSkipReason(drivesTheWindow);
}
