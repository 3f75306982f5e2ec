namespace FrostPop.Stages.UI;

/// <summary>A colour text that is not six hexadecimal digits after the optional "#" and "0x".</summary>
public sealed class ColorFormatException(string message, Exception? inner = null) : FormatException(message, inner);
