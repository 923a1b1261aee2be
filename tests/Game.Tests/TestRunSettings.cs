// Game code keeps process-wide hooks and singletons (as the game itself has one host), so test
// classes run one after another rather than side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
