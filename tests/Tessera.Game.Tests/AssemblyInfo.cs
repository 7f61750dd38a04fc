<<<<<<< HEAD
using Xunit;

// Game components register class-wide instances, so tests must not run side by side.
=======
>>>>>>> art
[assembly: CollectionBehavior(DisableTestParallelization = true)]
