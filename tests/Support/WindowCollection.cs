using Xunit;

namespace Tests.Support;

/// <summary>Tests that show the game in a window and look at what it draws: one at a time (see <see cref="GameProcessCollection"/>).</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Windows";
}
