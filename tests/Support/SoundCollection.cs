using Xunit;

namespace Tests.Support;

/// <summary>Tests that record what the game plays into a sound server: one at a time (see <see cref="GameProcessCollection"/>).</summary>
[CollectionDefinition(Name)]
public sealed class SoundCollection
{
    public const string Name = "Sound";
}
