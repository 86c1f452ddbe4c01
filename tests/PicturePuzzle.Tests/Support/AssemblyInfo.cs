// Test classes run in parallel; those that share something run in the collections of TestCollections.cs.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
