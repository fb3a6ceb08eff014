// The game keeps run-wide statics (the core services, the tables, the singletons): one game at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
