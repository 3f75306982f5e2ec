/*
 * Hands the command line and the scene builder to the desktop host, whose result becomes the exit
 * code.
 */
using Engine.Desktop;
using FrostPop.Scene;

return DesktopHost.Run(args, GameScene.Build);
