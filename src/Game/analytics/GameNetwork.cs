using System.Collections;
using GameCommon;

namespace SquishIsles.Game;

/// <summary>
/// The connectivity check: fetches <see cref="linkTest"/> and records whether that worked in
/// <see cref="isConnected"/>. The answer belongs to the running game, not to a scene: it starts false and lives
/// as long as the host. Nothing in the game reads it; a scene control may start a check with <see cref="CheckInternet"/>.
/// </summary>
public sealed class GameNetwork : SingletonBind<GameNetwork>
{
    /// <summary>A web address that answers whenever the machine is online (reserved for examples, so it never goes away).</summary>
    public const string DefaultLinkTest = "https://example.com/";

    /// <summary>How long one check waits for the answer before it counts as offline.</summary>
    public const float CheckTimeoutSeconds = 5f;

    /// <summary>The answer of the most recently completed check, for the running game.</summary>
    public static bool isConnected
    {
        get => ConnectivityAnswer.Of(GameHost.Current).isConnected;
        set => ConnectivityAnswer.Of(GameHost.Current).isConnected = value;
    }

    /// <summary>Designer value: the address the check fetches.</summary>
    public string linkTest = DefaultLinkTest;

    /// <summary>
    /// Does nothing once a check has succeeded. Otherwise starts a check whose answer goes into
    /// <see cref="isConnected"/>; checks may overlap, and the one that completes last decides.
    /// </summary>
    public void CheckInternet()
    {
        var answer = ConnectivityAnswer.Of(Host);
        if (answer.isConnected) return;
        StartRoutine(checkInternetConnection(connected => answer.isConnected = connected));
    }

    /// <summary>
    /// Routine: a plain GET of <see cref="linkTest"/>, then, once it has completed, <paramref name="callback"/>
    /// with true when the request reported no error. The content and status are not looked at beyond that.
    /// </summary>
    public IEnumerator checkInternetConnection(Action<bool> callback)
    {
        var answer = ConnectivityAnswer.Of(Host);
        answer.checksStarted++;
        var request = Host.Web.GetAsync(linkTest, TimeSpan.FromSeconds(CheckTimeoutSeconds));
        while (!request.IsCompleted) yield return null;
        answer.checksCompleted++;
        answer.lastError = request.IsCompletedSuccessfully ? request.Result.Error : request.Exception?.GetBaseException().Message;
        callback(request.IsCompletedSuccessfully && request.Result.Succeeded);
    }

    protected override void OnAwake() { }
}

/// <summary>The connectivity answer of one host, kept in its services so it outlives scene loads.</summary>
public sealed class ConnectivityAnswer
{
    public bool isConnected;

    /// <summary>Checks started and completed in this run, for tools that show what the check is doing.</summary>
    public int checksStarted, checksCompleted;

    /// <summary>Why the latest completed check failed, or null when it succeeded (or none completed).</summary>
    public string? lastError;

    public static ConnectivityAnswer Of(GameHost host)
    {
        var answer = host.Services.Get<ConnectivityAnswer>();
        if (answer == null)
        {
            answer = new ConnectivityAnswer();
            host.Services.Set(answer);
        }
        return answer;
    }
}
