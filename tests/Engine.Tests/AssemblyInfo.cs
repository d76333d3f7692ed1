// Each test makes its own host; the engine's caches take concurrent callers, so the classes run side by side
// but for the collections that take turns (the call log's writers, the allocation counters).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
