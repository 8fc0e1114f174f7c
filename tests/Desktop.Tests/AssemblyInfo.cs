// The engine keeps its clock, scenes and hubs in static state, as the game expects; tests share it, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
