// Every test that runs the game shares one engine and the game's statics.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
