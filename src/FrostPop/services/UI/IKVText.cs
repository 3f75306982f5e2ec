namespace Korvel.UI;

/// <summary>A text widget as the framework sees it: the log panel and the message pop-up only set its text.</summary>
public interface IKVText
{
    string Text { get; set; }
}
