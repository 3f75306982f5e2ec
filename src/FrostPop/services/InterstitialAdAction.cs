namespace Korvel;

/// <summary>What a panel wants done once its interstitial has ended.</summary>
public delegate void InterstitialAdAction();
