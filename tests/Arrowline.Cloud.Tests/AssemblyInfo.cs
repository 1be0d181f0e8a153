// The server tests set the operator token in the environment, and the load tests want the machine to themselves.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
