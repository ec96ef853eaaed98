// Every game test runs its own engine, and class-level instances belong to the running engine: one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
