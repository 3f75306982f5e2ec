using Engine.Text;

namespace FrostPop.Tests;

/// <summary>The game's look must not depend on the fonts a player's machine happens to have.</summary>
public sealed class ShippedFontTests
{
    [Fact]
    public void Every_label_draws_with_the_typeface_the_game_ships()
    {
        Assert.Equal(Path.Combine(SystemFonts.ShippedFolder, "DejaVuSans-Bold.ttf"), SystemFonts.FindPreferred());
        Assert.Equal("DejaVuSans-Bold", Font.Default.Name);
        Assert.True(File.Exists(Path.Combine(SystemFonts.ShippedFolder, "DejaVuSans-Bold.LICENSE")), "the font's licence does not travel with it");
    }
}
