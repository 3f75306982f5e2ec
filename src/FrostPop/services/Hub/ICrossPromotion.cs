namespace Korvel.Hub;

/// <summary>What a screen needs of the promotion of our other game: up where it belongs, away everywhere else.</summary>
public interface ICrossPromotion
{
    void ShowCrossPromo();
    /// <summary>Refused while the promotion is consistent.</summary>
    void HideCrossPromo();
}
