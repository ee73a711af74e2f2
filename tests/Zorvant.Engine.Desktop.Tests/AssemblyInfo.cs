// The engine keeps its world in static state, as component engines do: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
