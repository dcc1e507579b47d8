using Xunit;

namespace Tests.Support;

/// <summary>
/// Tests that change what the whole process shares (its environment variables), that bound the
/// time of in-process frames, or that count what a thread allocates (see
/// <see cref="AllocationMeter"/>): they run alone, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "Serial";
}
