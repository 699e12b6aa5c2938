// Window tests share one display and the raylib window state: one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
