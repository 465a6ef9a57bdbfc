// The framework's facades (Core, Log, ConfigTools, ThreadUtility) are process-wide: tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
