namespace Korvel.UI;

/// <summary>A button as the framework sees it: the hub only switches whether it can be pressed.</summary>
public interface IKVButton
{
    bool Interactable { get; set; }
}
