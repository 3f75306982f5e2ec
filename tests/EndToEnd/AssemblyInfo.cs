// Serial: the games share one Xvfb display, and xdotool clicks whatever window is on top of it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
