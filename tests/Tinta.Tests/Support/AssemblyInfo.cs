// Class-level instances and notifications are shared by the whole program, so tests that build scenes
// must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
