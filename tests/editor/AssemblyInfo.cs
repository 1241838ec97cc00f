// The engine is one set of statics, so the editor's tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
