// The tests here start the built game as child processes. Those that open windows share one display (and
// xdotool's focus), so by default every test class runs in one collection, one after another. Classes whose
// games never open a window name a lane of their own (see ProcessLanes) and run beside that collection.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
