using Engine.Desktop;
using FrostPop.Scene;

return DesktopHost.Run(args, world =>
{
    if (world.Settings.Options.ContainsKey("promo-demo")) CrossPromoDemoScene.Build(world);
    else TitleScreen.Build(world);
});
