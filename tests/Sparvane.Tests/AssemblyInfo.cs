// The running world is one static (World.Current), read many times a frame, so scene tests run one at a time; the
// suite's time is in a few long tests, and run side by side it was barely faster (see docs/ARCHITECTURE.md).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
