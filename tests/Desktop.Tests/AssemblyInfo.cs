// The game state is static: the window test and the layout checks must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
