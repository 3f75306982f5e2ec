/*
 * Sends messages by operation name to an object that holds two component types and checks who is
 * called, then what a name nobody answers to does to the log.
 */
using Engine.Core;
using Engine.Headless;

namespace Engine.Tests.Core;

public class MessageTests
{
    private sealed class Receiver : Component
    {
        public readonly List<string> Got = new();
        public void ToolApplyDone() => Got.Add("plain");
        public void Named(string text) => Got.Add(text);
    }

    private sealed class Other : Component
    {
        public int Calls;
        /// <summary>
        /// Private, so the count of 1 also shows that the lookup by name reaches non-public
        /// methods.
        /// </summary>
        private void ToolApplyDone() => Calls++;
    }

    [Fact]
    public void EveryComponentWithTheOperationIsCalledAndAMissingReceiverIsAnErrorOnlyWhenRequired()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject(host.World, "target");
        var a = obj.AddComponent<Receiver>();
        var b = obj.AddComponent<Other>();
        obj.SendMessage("ToolApplyDone", requireReceiver: false);
        obj.SendMessage("Named", "hello");
        Assert.Equal(new[] { "plain", "hello" }, a.Got);
        Assert.Equal(1, b.Calls);

        // The optional send has to come first: once the required one has logged the name, the
        // check for its absence could not pass.
        obj.SendMessage("Nobody", requireReceiver: false);
        Assert.False(host.LogSink.Contains("Nobody"));
        obj.SendMessage("Nobody");
        Assert.True(host.LogSink.Contains("Nobody"));
    }
}
