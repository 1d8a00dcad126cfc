// Every test makes its own runtime, whose state (content, store, game session) is its own, so test
// classes run side by side. A class that changes the process itself (its environment) joins the
// collection that runs alone.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
