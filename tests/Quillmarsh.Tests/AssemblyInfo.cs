// The game keeps process-wide state (GameEntry's services, the singletons, the reference pool, the log sinks, the
// main font), as the real game does. So every test class that is not told otherwise shares the one default
// collection and runs in it one after another: the headless games (GameHost and its helpers) among them.
// A class that touches none of that state (a format, a rule, a framework piece on its own) names a collection of
// its own, [Collection(nameof(ThatClass))], and runs in parallel beside the default one.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
