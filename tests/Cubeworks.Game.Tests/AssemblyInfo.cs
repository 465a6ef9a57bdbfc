// The game's static facades (singletons, the save system) belong to one world at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
