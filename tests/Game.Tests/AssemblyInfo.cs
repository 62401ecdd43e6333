// The game keeps its state in statics (managers, tables, the save record, the engine's scene), so its tests run
// one collection at a time; the collections only group them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
