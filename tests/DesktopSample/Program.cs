/*
 * Runs the sample scene in the desktop host and returns the host's result as the exit code.
 */
using DesktopSample;
using Engine.Desktop;

return DesktopHost.Run(SampleGame.Description, args, SampleScene.Build);
