// The engine keeps state in statics (hook caches), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
