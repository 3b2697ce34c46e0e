/*
 * Checks the sending of messages to scene objects by name: which method is called, what SendTo
 * returns and what is logged. SendTo looks for the object by name, then for the operation among
 * its components, and returns whether one was called. Failures show up as error lines and not as
 * exceptions, so the tests read ErrorLines beside the result.
 */
using System.Collections;
using Triform.Platform.Engine;

namespace Triform.Tests.Platform.Engine;

public sealed class MessagesTests : EngineTest
{
    private sealed class Receiver : Component
    {
        public readonly List<string> Heard = new();

        public void OnText(string text) => Heard.Add(text);

        public void OnPlain() => Heard.Add("plain");

        /// <summary>
        /// An iterator's body does not run until something steps through it, so calling this method
        /// alone adds nothing to Heard. That is how the test sees that the routine is not started.
        /// </summary>
        public IEnumerator OnRoutine(string text)
        {
            Heard.Add("routine " + text);
            yield break;
        }

        public void OnThrow(string text) => throw new InvalidOperationException("bad " + text);
    }

    /// <summary>
    /// Has no operations, and sits beside the receiver to show that such a component causes no
    /// error line while another one takes the message.
    /// </summary>
    private sealed class Bystander : Component
    {
    }

    [Theory]
    [InlineData("OnText", "hello", true, "hello")]
    [InlineData("OnPlain", "hello", true, "plain")]
    [InlineData("OnRoutine", "x", true, null)] // a routine operation is delivered, but what it returns is dropped: it is not started
    [InlineData("OnMissing", "hello", false, null)]
    public void A_message_calls_the_operation_with_a_text_or_without_one_and_a_missing_one_is_an_error_line(string operation, string text, bool delivered, string? heard)
    {
        var target = new SceneObject("Target");
        var receiver = target.AddComponent<Receiver>();
        target.AddComponent<Bystander>();
        Assert.Equal(delivered, Messages.SendTo("Target", operation, text));
        Assert.Equal(heard is null ? [] : [heard], receiver.Heard);
        Assert.Equal(delivered ? 0 : 1, ErrorLines.Count(l => l.Contains("not delivered", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_throwing_operation_is_reported_and_counts_as_delivered_and_a_missing_object_is_an_error_line()
    {
        new SceneObject("Target").AddComponent<Receiver>();
        // The exception stays inside SendTo; its text, "bad " + "news", turns up in the error
        // line.
        Assert.True(Messages.SendTo("Target", "OnThrow", "news"));
        Assert.Contains(ErrorLines, l => l.Contains("bad news", StringComparison.Ordinal));
        Assert.False(Messages.SendTo("Nobody", "OnText", "hello"));
        Assert.Contains(ErrorLines, l => l.Contains("no active object named 'Nobody'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_prepared_receiver_hears_its_messages_without_any_allocation_and_preparing_calls_and_logs_nothing()
    {
        var receiver = new SceneObject("Target").AddComponent<Receiver>();
        // Room for the ten entries is made beforehand, because a growing list would allocate
        // inside the measured loop and spoil the zero.
        receiver.Heard.Capacity = 16;
        Messages.Prepare("Target", "OnText");
        Messages.Prepare("Nobody", "OnText");
        Assert.Empty(receiver.Heard);
        Assert.Empty(ErrorLines);
        Assert.Empty(LogLines);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Messages.SendTo("Target", "OnText", "LOADFAILED");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(10, receiver.Heard.Count);
    }
}
