// Tests that make a headless engine drive the process's current engine, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
