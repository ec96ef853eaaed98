// The game keeps per-engine state in static fields: battles must not run side by side in one process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
