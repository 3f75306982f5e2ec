namespace Engine.Input;

/// <summary>The keys the game listens to. <see cref="Escape"/> is the back key (code 27).</summary>
public enum Key
{
    Escape = 27,
    Space = 32,
    Enter = 13,
    U = 'u',
    DownArrow = 274,
    UpArrow = 273,
    LeftArrow = 276,
    RightArrow = 275,
    F11 = 292,
}
