using Xunit;

namespace Tests.Support;

/// <summary>Tests that click and type through the game's window with X input: one at a time (see <see cref="GameProcessCollection"/>).</summary>
[CollectionDefinition(Name)]
public sealed class DrivenWindowCollection
{
    public const string Name = "Driven windows";
}
