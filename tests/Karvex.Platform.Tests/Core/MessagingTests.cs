/*
 * Exercises Messaging.Send, which looks up a scene object by name and calls a named public method
 * on its component with no argument or one string. Each test attaches a Receiver to a named
 * object, sends to it, and judges the outcome by the returned bool, the receiver's Calls list and
 * the engine log. xUnit constructs the class anew for each test case, so the TestEngine field
 * gives every case its own engine, and Dispose ends it.
 */
using Karvex.Platform.Core;

namespace Karvex.Platform.Tests.Core;

[Collection("Engine")]
public class MessagingTests : IDisposable
{
    private readonly TestEngine _t = new();
    public void Dispose() => _t.Dispose();

    public class Receiver : Behaviour
    {
        public List<string?> Calls = new();
        public void Ping() => Calls.Add("Ping()");
        public void Load(string url) => Calls.Add($"Load({url})");
        public void Fail(string _) => throw new InvalidOperationException("bad model");
        private void Secret() => Calls.Add("Secret");
        internal void Touch() => Secret();
    }

    /// <summary>
    /// A surplus argument is dropped for a method without parameters. Null and an empty string
    /// print alike in Load, so the last two rows do not tell which of them the method received.
    /// </summary>
    [Theory]
    [InlineData("Ping", null, "Ping()")]
    [InlineData("Ping", "ignored", "Ping()")]
    [InlineData("Load", "http://x/a.bundle", "Load(http://x/a.bundle)")]
    [InlineData("Load", "", "Load()")]
    [InlineData("Load", null, "Load()")]
    public void Calls_the_public_operation_with_zero_or_one_text(string op, string? arg, string expected)
    {
        var r = new SceneObject("SceneLoaderProxy").AddComponent<Receiver>();
        Assert.True(Messaging.Send("SceneLoaderProxy", op, arg));
        Assert.Equal(expected, Assert.Single(r.Calls));
    }

    /// <summary>
    /// The rows separate two failures: no object of that name, and an object whose components offer
    /// no public method of that name. A private method counts as missing.
    /// </summary>
    [Theory]
    [InlineData("Nobody", "Ping", "SendMessage: object Nobody not found")]
    [InlineData("Proxy", "Secret", "SendMessage: object Proxy does not have receiver for function Secret!")]
    [InlineData("Proxy", "Missing", "SendMessage: object Proxy does not have receiver for function Missing!")]
    public void Unknown_object_or_operation_warns_and_changes_nothing(string obj, string op, string warning)
    {
        var r = new SceneObject("Proxy").AddComponent<Receiver>();
        Assert.False(Messaging.Send(obj, op, "x"));
        Assert.Empty(r.Calls);
        Assert.True(_t.Logs.Contains(LogLevel.Warning, warning));
    }

    [Fact]
    public void Reaches_survivors_and_logs_a_throwing_operation_without_escaping()
    {
        var obj = new SceneObject("Keeper");
        obj.AddComponent<Receiver>();
        SceneObject.DontDestroyOnLoad(obj);
        // True means a receiver was found and called, not that the call succeeded: Fail throws,
        // and the exception ends up in the log.
        Assert.True(Messaging.Send("Keeper", "Fail", "{}"));
        Assert.Contains(_t.Logs.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("bad model"));
    }

    [Fact]
    public void Inactive_objects_are_not_found()
    {
        var obj = new SceneObject("Proxy");
        var r = obj.AddComponent<Receiver>();
        obj.SetActive(false);
        Assert.False(Messaging.Send("Proxy", "Ping"));
        Assert.Empty(r.Calls);
    }
}
