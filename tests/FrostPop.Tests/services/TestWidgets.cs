/*
 * Holds bare components that keep whatever is assigned to their text, interactable and picture
 * properties, with no drawing or input; the button starts enabled, so disabling it shows as a
 * change.
 */
using Engine.Core;
using Engine.Graphics;
using Korvel.UI;

namespace FrostPop.Tests.Services;

public sealed class TestText : Component, IKVText
{
    public string Text { get; set; } = "";
}

public sealed class TestButton : Component, IKVButton
{
    public bool Interactable { get; set; } = true;
}

public sealed class TestImage : Component, IKVImage
{
    public Texture2D? Picture { get; set; }
}

/// <summary>Stands in for the promotion video player on "CrossPromoVideoPlayer".</summary>
public sealed class TestVideoPlayer : Component;
