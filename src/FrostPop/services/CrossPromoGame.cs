using Engine.Graphics;

namespace Korvel;

/// <summary>One of our other games, as the configuration names it for promotion.</summary>
public sealed class CrossPromoGame
{
    public string Name = "";
    public string Bundle = "";
    public string ImageURL = "";
    public Texture2D? Image;
    public int index;
    public string appID = "";
    public string videoName = "";
    public object? videoClip;
}
