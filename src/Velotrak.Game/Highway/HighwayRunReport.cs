/*
 * Takes a snapshot of the highway run in progress and adds it to the report writer as named
 * values, reading the run handler, its player handler and car, the saved best score and the
 * wallet.
 */
using Velotrak.Game.Data;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Highway;

/// <summary>The highway run's fields of the --report line; nothing is added outside a highway level.</summary>
public static class HighwayRunReport
{
    /// <summary>
    /// Missing data shows in two ways: without a player handler or car, distance, score and speed
    /// are written as 0, while the later per-player totals are left out entirely.
    /// </summary>
    public static void Write(RunReportWriter w)
    {
        if (!World.HasCurrent) return;
        var run = TW_GamePlayHandler.Instance;
        if (run == null) return;
        var h = run.PlayerHandler;
        var car = run.PlayerController;
        w.Add("mode", run.mode.ToString());
        w.Add("gameStarted", run.gameStarted);
        w.Add("distanceKm", h?.distance ?? 0f);
        w.Add("score", h?.score ?? 0f);
        w.Add("speedKmh", car?.speed ?? 0f);
        w.Add("maxSpeedKmh", run.MaxPlayerSpeed);
        w.Add("gameOver", run.RunEnded);
        w.Add("bestScore", Prefs.GetInt(TW_GamePlayHandler.BestScoreKey(run.mode), 0));
        w.Add("currency", Wallet.Balance);
        if (h == null) return;
        w.Add("nearMisses", h.nearMisses);
        w.Add("maxCombo", h.maxCombo);
        w.Add("highSpeedS", h.highSpeedTotal);
        w.Add("oppositeS", h.opposideDirectionTotal);
        w.Add("timeLeft", h.timeLeft);
        w.Add("bombHealth", h.bombHealth);
        // The money the results screen shows (before any doubling): what the run earned so far.
        var settings = TW_VelotrakProperties.Instance;
        // The rates come from these settings, so without them the money key is omitted, not
        // written as 0.
        if (settings != null)
            w.Add("money", RunMoney.Of(h.distance, h.nearMisses, h.highSpeedTotal, h.opposideDirectionTotal,
                settings._totalDistanceMoneyMP, settings._totalNearMissMoneyMP, settings._totalOverspeedMoneyMP,
                settings._totalOppositeDirectionMP).Total);
    }
}
