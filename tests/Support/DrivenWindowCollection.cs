using Xunit;

namespace Tests.Support;

/// <summary>Tests that drive the game's window with X mouse and key events: one at a time (see <see cref="GameProcessCollection"/>).</summary>
[CollectionDefinition(Name)]
public sealed class DrivenWindowCollection
{
    public const string Name = "Driven windows";
}
