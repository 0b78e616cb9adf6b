// A game window that loses the focus pauses its run, and a window opening on the same display takes the focus: the
// windows of these tests open one at a time, so that none of them pauses in the middle of what it shows.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
