// Tests drive the process-wide current engine; run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
