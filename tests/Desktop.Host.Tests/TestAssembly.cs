// The game's managers are process-wide singletons: every test that runs the game in this process shares the
// assembly's one collection, and its tests run one at a time. Tests that only start the game as processes of
// their own name a collection of theirs and run beside it.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
