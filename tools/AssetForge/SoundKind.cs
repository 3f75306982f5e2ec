namespace AssetForge;

/// <summary>How a sound is used, which sets its loudness and whether its ends must meet.</summary>
public enum SoundKind
{
    Effect,
    StageLoop,
    Music,
}
