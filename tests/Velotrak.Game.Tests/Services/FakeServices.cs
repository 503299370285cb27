/*
 * Supplies test doubles for the native bridge, downloads and the games service. A test fills the
 * public fields with the answers it wants, runs the game code, then reads the lists to see what
 * was asked. Download callbacks go through MainThread.Post, so their results arrive only once the
 * main thread's queue is run.
 */
using Velotrak.Platform.Services;
using Velotrak.Platform.Services.Games;
using Velotrak.Platform.Services.Http;
using Velotrak.Platform.Services.Images;
using Velotrak.Platform.Services.Native;

namespace Velotrak.Game.Tests.Services;

/// <summary>A native bridge that records what the game asked and answers install queries from a set.</summary>
public sealed class RecordingBridge : INativeBridge
{
    public readonly List<string> Opened = new();
    public readonly List<string> Shared = new();
    /// <summary>
    /// Install answers by app id; an id that was not added reads as NotInstalled.
    /// </summary>
    public readonly Dictionary<string, AppInstallState> Apps = new();
    public bool Online = true;

    public void Share(string text) => Shared.Add(text);

    public bool OpenUrl(string url)
    {
        Opened.Add(url);
        return true;
    }

    public AppInstallState QueryAppInstalled(string appId) => Apps.GetValueOrDefault(appId, AppInstallState.NotInstalled);

    public bool IsInternetReachable => Online;
}

/// <summary>Downloads answered from tables, delivered on the next frame as the real service does.</summary>
public sealed class TableHttp : IHttpService
{
    public readonly Dictionary<string, HttpResult<string>> Texts = new();
    public readonly Dictionary<string, HttpResult<RgbaImage>> Images = new();
    public readonly List<string> Requested = new();

    public void GetText(string url, Action<HttpResult<string>> completed)
    {
        // The address is noted before the lookup, so requests that end in a 404 are recorded too.
        Requested.Add(url);
        var r = Texts.TryGetValue(url, out var t) ? t : HttpResult<string>.Failure("HTTP 404 Not Found", 404);
        // The result is chosen at the time of the call and only its delivery is deferred, so
        // changing the table afterwards does not alter a pending answer.
        MainThread.Post(() => completed(r));
    }

    public void GetImage(string url, Action<HttpResult<RgbaImage>> completed)
    {
        Requested.Add(url);
        var r = Images.TryGetValue(url, out var i) ? i : HttpResult<RgbaImage>.Failure("HTTP 404 Not Found", 404);
        MainThread.Post(() => completed(r));
    }
}

/// <summary>A games service that only writes down the reports.</summary>
public sealed class RecordingGamesServices : IGamesServices
{
    public readonly List<string> Reports = new();
    public bool SignedIn;
    /// <summary>
    /// Holds the callback of the latest SignIn until the test invokes it. SignedIn does not change
    /// by itself, so the test sets it as well.
    /// </summary>
    public Action<bool>? PendingSignIn;

    public string Name => "recording";
    public bool IsActive { get; private set; }
    public void Activate() => IsActive = true;
    public bool IsSignedIn => SignedIn;
    public string PlayerName => SignedIn ? "Tester" : "";
    public void SignIn(Action<bool>? completed) => PendingSignIn = completed;
    /// <summary>
    /// Recorded as id=score, for example board=120, while progress uses @ so the two can be told
    /// apart. The callback is not invoked.
    /// </summary>
    public void ReportScore(long score, string leaderboardId, Action<bool>? completed) => Reports.Add($"{leaderboardId}={score}");
    public void ReportProgress(string achievementId, double percent, Action<bool>? completed) => Reports.Add($"{achievementId}@{percent}");
    public void ShowLeaderboards() => Reports.Add("show leaderboards");
    public void ShowAchievements() => Reports.Add("show achievements");
}
