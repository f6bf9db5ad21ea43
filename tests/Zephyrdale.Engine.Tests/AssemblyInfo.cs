// The engine keeps one current runtime per process, so the tests of an assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
