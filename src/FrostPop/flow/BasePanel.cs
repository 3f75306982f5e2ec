using Engine.Core;

namespace FrostPop.Flow;

/// <summary>
/// The base of every screen panel: the state it stands for, whether it is a popup, and its button bar.
/// The four appearance hooks are plain and empty on purpose; the controller calls them around every
/// show and hide, and a panel does its own set-up in its start-up instead.
/// </summary>
public class BasePanel : Component
{
    public GameNavigationController.GameState state;
    public bool isPopup;
    /// <summary>The panel's button bar; the controller does not use it.</summary>
    public SceneObject? baseButtonsMenu;

    /// <summary>What a back button on the panel does: one step back.</summary>
    public virtual void BackBtnPressed() => GameNavigationController.Instance?.PopMenu();

    /// <summary>On to the stage the <see cref="StageTable"/> puts after this panel's.</summary>
    protected void GoToNextStage()
    {
        if (StageTable.NextAfter(state) is { } next) GameNavigationController.Instance?.PushPanel(next);
    }

    public void MenuWillAppear() { }
    public void MenuDidAppear() { }
    public void MenuWillDisappear() { }
    public void MenuDidDisappear() { }
}
