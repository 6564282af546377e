using System.Collections;
using System.Text;
using System.Text.Json.Nodes;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Logging;
using Pinchvale.Engine.Platform;
using Pinchvale.Game.net;
using Pinchvale.Game.Tests.support;

namespace Pinchvale.Game.Tests.net;

/// <summary>
/// A test host whose game talks to a scripted server: the test reads each packet the client sent
/// and answers it with exact bytes.
/// </summary>
public abstract class CommandTestBase : IDisposable
{
    public const string ClientKey = "Zq7Lm2Xc9Vb4Nn8Ty3Rw";
    public const string AppVersion = "1.4.2";

    private readonly List<Exception> _thrown = [];

    protected CommandTestBase()
    {
        Host = TestGame.Host();
        Host.Context.ExceptionRaised += (exception, _) => _thrown.Add(exception);
        Host.Context.SetService(new ServerConnection("game.example", 4000, ClientKey, "grabmoor-v0.0.1", AppVersion, transport: Transport));
    }

    protected TestHost Host { get; }

    internal ScriptedTransport Transport { get; } = new();

    /// <summary>The parameters of the last packet sent.</summary>
    protected JsonObject LastParams => (JsonObject)JsonNode.Parse(Transport.Last.Body)![0]!["params"]!;

    protected string LastAction => (string)JsonNode.Parse(Transport.Last.Body)![0]!["action"]!;

    protected IEnumerable<string> ErrorLines => Host.LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposing)
        {
            Host.Dispose();
        }
    }

    protected void StoreSession(string token) => Host.Context.RequireService<SettingsStore>().SetString("session", token);

    /// <summary>Answers the last request with <paramref name="reply"/> as UTF-8 and polls the command once.</summary>
    protected bool Answer(ServerCommand command, string reply)
    {
        Transport.Last.Answer(Encoding.UTF8.GetBytes(reply));
        return command.isDone();
    }

    /// <summary>Runs <paramref name="command"/> as a routine would await it; the result tells whether the routine went on.</summary>
    protected AwaitResult Await(ServerCommand command, string reply) => Await(command, Encoding.UTF8.GetBytes(reply));

    /// <inheritdoc cref="Await(ServerCommand, string)"/>
    protected AwaitResult Await(ServerCommand command, byte[] reply) => Await(command, exchange => exchange.Answer(reply));

    /// <summary>As <see cref="Await(ServerCommand, string)"/>, with the exchange finished by <paramref name="finish"/>.</summary>
    private protected AwaitResult Await(ServerCommand command, Action<ScriptedExchange> finish)
    {
        var result = new AwaitResult();
        var owner = new SceneObject("awaiter").AddComponent<Awaiter>();
        owner.StartRoutine(Waiting(command, result));
        finish(Transport.Last);
        Host.Step(3);
        Assert.Empty(_thrown);
        return result;
    }

    private static IEnumerator Waiting(ServerCommand command, AwaitResult result)
    {
        yield return command;
        result.Resumed = true;
    }

    protected sealed class AwaitResult
    {
        public bool Resumed { get; set; }
    }

    private sealed class Awaiter : Behaviour;
}
