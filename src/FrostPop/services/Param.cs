namespace Korvel;

/// <summary>What one promotion download needs: the game, its place in the list, the placement and the consistency.</summary>
public sealed class Param
{
    public CrossPromoGame game;
    public int index;
    public CrossPromoAdType crossPromoAdType;
    public bool isConsistent;

    public Param(CrossPromoGame game, int index, CrossPromoAdType crossPromoAdType, bool isConsistent)
    {
        this.game = game;
        this.index = index;
        this.crossPromoAdType = crossPromoAdType;
        this.isConsistent = isConsistent;
    }
}
