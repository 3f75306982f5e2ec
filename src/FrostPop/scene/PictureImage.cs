using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Korvel.UI;

namespace FrostPop.Scene;

/// <summary>The framework's image slot on one of our pictures: the hub only puts a texture on it.</summary>
public class PictureImage : Component, IKVImage
{
    public Texture2D? Picture
    {
        get => GetComponent<PictureWidget>()?.Texture;
        set
        {
            var picture = GetComponent<PictureWidget>();
            if (picture != null) picture.Texture = value;
        }
    }
}
