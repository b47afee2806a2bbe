// Each test runs the real executable in a window; one at a time keeps the display and sound server calm.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
