// The singleton bases and the event bus keep static registrations per process, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
