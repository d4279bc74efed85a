using Xunit;

// Keel keeps its world in statics, like the component engines it models: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
