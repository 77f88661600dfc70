// The managers keep their instances in static slots, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
