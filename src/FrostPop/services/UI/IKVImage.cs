using Engine.Graphics;

namespace Korvel.UI;

/// <summary>An image widget as the framework sees it: the hub only puts a picture on it.</summary>
public interface IKVImage
{
    Texture2D? Picture { get; set; }
}
