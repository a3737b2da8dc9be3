// The allocation tests count the bytes a frame allocates on the test's thread; other tests running
// at the same time fill shared first-use caches under them, so this assembly runs its tests one by one.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
