using Korvel;

namespace FrostPop.Stages;

/// <summary>
/// Hides and shows the hub's cross-promotion by operation name, so the stages keep working while the
/// hub is built without its cross-promotion half; a hub that has it gets the call, one without ignores it.
/// </summary>
public static class CrossPromoSwitch
{
    public const string HideOperation = "HideCrossPromo";
    public const string ShowOperation = "ShowCrossPromo";

    public static void Hide() => Send(HideOperation);

    public static void Show() => Send(ShowOperation);

    private static void Send(string operation) =>
        KVUtilities.Instance?.SceneObject.SendMessage(operation, null, requireReceiver: false);
}
