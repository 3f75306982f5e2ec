namespace AssetForge.Audio;

/// <summary>
/// Peak levels by kind: effects on top, stage loops below them and music lowest, so a click is always
/// heard over the tune and nothing comes near full scale.
/// </summary>
public static class SoundLevels
{
    public const float Effect = 0.7f;
    public const float StageLoop = 0.42f;
    public const float Music = 0.3f;

    public static float For(SoundKind kind) => kind switch
    {
        SoundKind.Effect => Effect,
        SoundKind.StageLoop => StageLoop,
        _ => Music,
    };
}
