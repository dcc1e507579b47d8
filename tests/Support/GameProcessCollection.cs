using Xunit;

namespace Tests.Support;

/// <summary>
/// Tests that run the game headless in a process of its own: one game at a time, beside the
/// in-process tests and the games of the other kinds (<see cref="WindowCollection"/>,
/// <see cref="DrivenWindowCollection"/>, <see cref="SoundCollection"/>), so a few games run at
/// once and none waits long for a processor.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameProcessCollection
{
    public const string Name = "Game processes";
}
