// The runtime has one current world and the managers keep static instances, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
