// Serial: raylib has one window per process, and every test here opens it or plays through its audio device.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
