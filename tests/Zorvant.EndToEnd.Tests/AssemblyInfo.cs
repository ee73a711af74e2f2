// Each test starts a real game process; one at a time keeps the virtual screen and the CPU calm.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
