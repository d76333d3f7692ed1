// The engine keeps state in statics (hook caches, the game's class-wide fields), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
