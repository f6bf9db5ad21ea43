// Each test owns its runtime, current on the thread that runs it, so the tests run in parallel;
// the few that change what a process has only once (its environment, the build's settings, the
// one display) keep to collections of their own.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
