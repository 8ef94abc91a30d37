// Whole runs of the program share the game's process-wide selection: they must not run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
