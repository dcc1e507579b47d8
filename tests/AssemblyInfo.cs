// Every test starts its own runtime, current in its own flow only, so test classes run in parallel;
// the few that share something of the whole process sit in a serial collection (see Support/Serial).
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass)]
