// The runtime is process-wide (one current runtime, static facades), so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
