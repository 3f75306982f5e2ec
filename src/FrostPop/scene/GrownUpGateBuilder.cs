using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using FrostPop.Flow;
using Korvel.UI;

namespace FrostPop.Scene;

/// <summary>
/// The grown-ups' gate over everything the hub shows: the question under the header and, for the game, a
/// number pad of big keys in two rows (one to six; seven, eight, nine, nought, delete, OK) under the typed
/// answer; or the four number buttons of the plain gate. Beside the box, the resting picture with its
/// emptying bar. The taps of the burst that brought it up are used up; typing keys never settle, so a
/// grown-up types at any speed.
/// </summary>
public static class GrownUpGateBuilder
{
    public const string GateName = "KVGrownUpGate";
    public const float GateDepth = HubBuilder.OverlayDepth + 20f;
    public const float NumberSpacing = 200f;
    public const float NumberY = -110f;
    public const float KeySpacing = 118f;
    public const float KeyScale = 0.6f;
    public const float TopKeyRowY = -68f;
    public const float BottomKeyRowY = -186f;
    public const float QuestionY = 98f;
    public const float TypedY = 24f;
    public static readonly Vector2 TypedSize = new(300f, 64f);
    /// <summary>Two tries, then a minute's rest: a grown-up passes in one go, a child bashing the keys waits.</summary>
    public const int PadTries = 2;
    public const float PadLockOutSeconds = 60f;
    public static readonly Vector2 RestingBarSize = new(420f, 26f);
    public const float RestingBarY = -205f;
    /// <summary>The digits of the pad's two rows; -1 is delete, -2 OK.</summary>
    private static readonly int[][] KeyRows = [[1, 2, 3, 4, 5, 6], [7, 8, 9, 0, -1, -2]];

    private static readonly Color Ink = new(0.25f, 0.2f, 0.35f, 1f);

    public static KVGrownUpGate Build(SceneObject hub, KVPopUpFeedback feedback, ScreenSettle? settle, bool numberPad)
    {
        var popUp = HubBuilder.Modal(hub, GateName, GateDepth);
        var box = SceneKit.Empty(popUp, "Box");
        SceneKit.Sprite(box, "Panel", "grownup_gate", 0f, 0f, 1f, GateDepth + 1f);
        var gate = new KVGrownUpGate { box = box.Transform, feedback = feedback, numberPad = numberPad };
        popUp.AddComponent(gate);
        // Buttons that change what the gate shows settle the rest of a double tap, as a new screen does.
        var settling = new List<Button>();
        if (numberPad)
        {
            gate.tries = PadTries;
            gate.lockOutSeconds = PadLockOutSeconds;
            gate.text_question = Question(box, QuestionY, 84f, 34f);
            var field = SceneKit.Texture(box, "TypedField", null, 0f, TypedY, TypedSize, GateDepth + 2f);
            field.Color = new Color(0.86f, 0.95f, 1f, 1f);
            gate.text_typed = SceneKit.Label(box, "Text_Typed", "", 0f, TypedY + 3f, 54f, Ink, TypedSize.X, GateDepth + 3f);
            for (var row = 0; row < KeyRows.Length; row++)
                for (var column = 0; column < KeyRows[row].Length; column++)
                {
                    var key = KeyRows[row][column];
                    var x = (column - (KeyRows[row].Length - 1) / 2f) * KeySpacing;
                    var y = row == 0 ? TopKeyRowY : BottomKeyRowY;
                    if (key == -2) settling.Add(Key(box, "KeyOk", "button_ok", x, y, OperationBinding.Call(gate, static t => t.Button_OkClicked()), KeyScale * 1.1f));
                    else if (key == -1) Key(box, "KeyDelete", "button_delete", x, y, OperationBinding.Call(gate, static t => t.Button_DeleteClicked()), KeyScale);
                    else
                    {
                        var digit = Key(box, "Key" + key, "button_number", x, y, OperationBinding.Call(gate, key, static (t, a) => t.Button_DigitClicked(a)), KeyScale);
                        SceneKit.Label(digit.SceneObject, "Number", key.ToString(System.Globalization.CultureInfo.InvariantCulture),
                            0f, 6f, 80f, Color.White, 150f, GateDepth + 4f);
                    }
                }
        }
        else
        {
            gate.text_question = Question(box, 70f, 130f, 38f);
            for (var i = 0; i < 4; i++)
            {
                var button = SceneKit.Button(box, "Answer" + i, "button_number", (i - 1.5f) * NumberSpacing, NumberY,
                    OperationBinding.Call(gate, i, static (t, a) => t.Button_AnswerClicked(a)), depth: GateDepth + 3f);
                gate.answerButtons.Add(button);
                gate.answerLabels.Add(SceneKit.Label(button.SceneObject, "Number", "", 0f, 6f, 72f, Color.White, 170f, GateDepth + 4f));
                settling.Add(button);
            }
        }
        settling.Add(HubBuilder.CloseButton(box, OperationBinding.Call(gate, static t => t.Button_CloseClicked()), 380f, 200f, GateDepth + 3f));
        RestingPage(popUp, gate, settling);
        if (settle != null)
            foreach (var button in settling) button.Bind(settle, static t => t.Begin());
        gate.Shown += popUp.AddComponent<ScreenSettle>().Begin;
        return gate;
    }

    private static Label Question(SceneObject box, float y, float height, float size)
    {
        var question = SceneKit.Label(box, "Text_Question", "", 0f, y, size, Ink, 760f, GateDepth + 2f);
        question.Wrap = true;
        question.Height = height;
        return question;
    }

    private static Button Key(SceneObject box, string name, string sprite, float x, float y, OperationBinding onClick, float scale) =>
        SceneKit.Button(box, name, sprite, x, y, onClick, scale: scale, depth: GateDepth + 3f);

    /// <summary>The picture a child sees instead of a question while the gate rests, and a bar that empties until it asks again.</summary>
    private static void RestingPage(SceneObject popUp, KVGrownUpGate gate, List<Button> settling)
    {
        var page = SceneKit.Empty(popUp, "RestingPage");
        SceneKit.Sprite(page, "Picture", "gate_resting", 0f, 40f, 1f, GateDepth + 1f);
        var track = SceneKit.Texture(page, "BarTrack", null, 0f, RestingBarY, RestingBarSize + new Vector2(12f, 12f), GateDepth + 2f);
        track.Color = new Color(0.2f, 0.16f, 0.4f, 0.85f);
        var bar = SceneKit.Texture(page, "Bar", null, 0f, RestingBarY, RestingBarSize, GateDepth + 3f);
        bar.Color = new Color(1f, 0.78f, 0.24f, 1f);
        bar.FillDirection = FillDirection.Horizontal;
        gate.restingPage = page;
        gate.restingBar = bar;
        settling.Add(HubBuilder.CloseButton(page, OperationBinding.Call(gate, static t => t.Button_CloseClicked()), 290f, 235f, GateDepth + 3f));
        page.SetActive(false);
    }
}
