// The game keeps process-wide state (store, game state, catalogue); tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
