// Game components fill static singleton slots, so tests that build scenes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
