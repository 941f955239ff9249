// A process has one running engine, so the tests that share a process take turns.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
