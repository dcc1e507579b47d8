using Xunit;

namespace Tests.Support;

/// <summary>
/// Tests that change what the whole process shares (its environment variables), that compare two
/// physics runs step for step (the physics library numbers shapes from one counter for the whole
/// process, and the order of contacts follows those numbers), or that bound the time of in-process
/// frames: they run alone, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "Serial";
}
