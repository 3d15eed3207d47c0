// The game keeps process-wide state (event hubs, singleton instances, the remote-config readiness
// flag, the engine log's writer, the current engine), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
