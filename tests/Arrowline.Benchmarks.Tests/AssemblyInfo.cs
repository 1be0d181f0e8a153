// Benchmarks build hosts, and the host's time and clock are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
