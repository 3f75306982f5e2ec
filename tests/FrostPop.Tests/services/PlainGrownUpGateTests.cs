/*
 * Checks the times-table form of KVGrownUpGate, which stands in front of the hub's privacy link.
 * The constructor builds a world with a camera and a hub from HubBuilder, then steps past the
 * hub's start-up wait, so each test begins with a hub that is ready. One test goes through the
 * link button and reads the opened addresses from the platform; the other calls Ask directly and
 * inspects the questions.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;
using FrostPop.Scene;
using FrostPop.Tests.Flow;
using Korvel;
using Korvel.UI;

namespace FrostPop.Tests.Services;

/// <summary>
/// The plain gate, still there as a setting of the hub builder: a times table with four number buttons,
/// three tries and no rest. The game's scene builds the number pad instead.
/// </summary>
public sealed class PlainGrownUpGateTests : IDisposable
{
    private const string Page = "https://frostpop.example/privacy";
    private readonly HeadlessHost host;

    public PlainGrownUpGateTests()
    {
        host = new HeadlessHost(options: GameArgs.Parse("--server", Scene.GameFlowDriver.ClosedServer));
        host.World.MakeCurrent();
        // Stored before the scene is built, so the hub does not open its consent question and stop
        // game time.
        host.World.Prefs.SetInt("USERCONSENT", 1);
        host.World.BuildScene(world =>
        {
            var camera = new SceneObject(world, "Camera");
            camera.Transform.LocalPosition = new Vector3(0f, 0f, -GameScene.CameraDistance);
            camera.AddComponent<Camera>();
            HubBuilder.Build(world, Scene.GameFlowDriver.ClosedServer, numberPadGate: false);
        });
        // Just over the one second a hub with stored consent waits before binding its canvases.
        host.StepSeconds(1.2f);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Three_wrong_answers_close_it_without_a_rest_and_the_right_one_opens_the_link_once()
    {
        var grownUps = new GrownUps(host);
        var hub = KVUtilities.Instance!;
        Assert.False(grownUps.Gate.numberPad);
        // The second round shows that the gate can be opened again straight after three misses.
        for (var round = 0; round < 2; round++)
        {
            hub.Button_PrivacyPolicyLinkClicked();
            for (var miss = 0; miss < 3; miss++) grownUps.AnswerWrong(miss);
            Assert.False(grownUps.Gate.IsOpen);
            Assert.Equal(0d, grownUps.Gate.RestLeft);
        }
        Assert.Empty(host.World.Platform.OpenedUrls);

        hub.Button_PrivacyPolicyLinkClicked();
        Assert.False(grownUps.Gate.IsResting);
        // Six misses have gone before, so a full count shows that each opening starts afresh.
        Assert.Equal(3, grownUps.Gate.TriesLeft);
        grownUps.AnswerWrong();
        grownUps.AnswerRight();
        host.StepFrames(3);
        Assert.Equal([Page], host.World.Platform.OpenedUrls);
    }

    [Fact]
    public void Every_question_is_a_times_table_with_one_right_answer_among_four_different_ones()
    {
        var gate = KVUtilities.Instance!.grownUpGate!;
        // A fixed seed makes the 300 questions the same on each run, which the coverage checks
        // after the loop depend on.
        gate.random = new Random(7);
        var factorsSeen = new HashSet<int>();
        var placesOfRight = new HashSet<int>();
        for (var ask = 0; ask < 300; ask++)
        {
            gate.Ask(() => { });
            var text = gate.text_question!.Text;
            Assert.StartsWith(KVGrownUpGate.QuestionStart, text, StringComparison.Ordinal);
            // Cuts off the fixed opening and splits the rest: "7 x 8" gives 7 and 8, so
            // RightAnswer must be 56.
            var factors = text[KVGrownUpGate.QuestionStart.Length..].Split(" x ").Select(f => int.Parse(f, CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal(2, factors.Length);
            Assert.All(factors, f => Assert.InRange(f, 2, 9));
            factorsSeen.UnionWith(factors);
            Assert.Equal(factors[0] * factors[1], gate.RightAnswer);

            Assert.Equal(4, gate.Answers.Count);
            Assert.Equal(4, gate.Answers.Distinct().Count());
            Assert.Single(gate.Answers, a => a == gate.RightAnswer);
            Assert.All(gate.Answers, a => Assert.True(a > 0));
            Assert.Equal(gate.Answers.Select(a => a.ToString(CultureInfo.InvariantCulture)), gate.answerLabels.Select(l => l.Text));
            placesOfRight.Add(gate.Answers.ToList().IndexOf(gate.RightAnswer));
        }
        // The second argument of Range is a count, so this is 2 to 9: each factor must turn up at
        // least once.
        Assert.Equal(Enumerable.Range(2, 8), factorsSeen.Order());
        Assert.Equal([0, 1, 2, 3], placesOfRight.Order());
    }
}
