// The game keeps run state in statics (the playing pair, the persistent-object flag, the log sink),
// so its tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
