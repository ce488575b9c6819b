// Process and window tests run side by side (each class is its own collection); the tests that
// run the game inside this process share its statics and keep to the serial InProcess collection.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
