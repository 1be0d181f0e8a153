// The host, the frame time and the clock seam are process-wide: tests that build hosts run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
