// The game's selection lives in process-wide statics, as the game itself has it: tests that touch
// them must not run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
