namespace Benchmarks.Desktop;

/// <summary>
/// One stop of the window tour. <see cref="Ready"/> holds the tour back (unmeasured) until the game lets a
/// player move on; <see cref="Enter"/> is the player's tap that opens the stage; <see cref="Begin"/> runs a
/// moment later on the stage's fresh panel; <see cref="EachFrame"/> runs every frame after that; frames are
/// measured once <see cref="SettleSeconds"/> have passed since entering. <see cref="Check"/> gives the reason
/// the stage was not what it claims to be when measuring ended, or null. <see cref="Play"/> counts the rounds
/// of the whole game from 1.
/// </summary>
public sealed record TourStage(
    int Play,
    string Name,
    Action Enter,
    double SettleSeconds,
    Func<string?> Check,
    Func<bool>? Ready = null,
    Action? Begin = null,
    Action? EachFrame = null,
    Func<string>? Note = null);
