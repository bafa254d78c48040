// The race manager keeps itself in a class-wide field, as the scenes expect; scenes built by tests
// running side by side would see each other's manager, so this assembly runs its tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
