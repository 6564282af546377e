using System.Collections.Concurrent;
using Pinchvale.Server.Game.Plays;
using Pinchvale.Server.Protocol;
using Prometheus;

namespace Pinchvale.Server.Monitoring;

/// <summary>
/// The server's figures in Prometheus form, kept in a registry of this server's own so that servers sharing a
/// process (tests, the desktop app) never add to each other's counts.
/// </summary>
internal sealed class GameMetrics : IVerdictCounter
{
    private const string PurchaseAction = "purchase_prize";

    private readonly Histogram _commands;

    // One child per action and outcome, found without the label array a look-up by label values allocates. Actions
    // are the registry's own names (or "none"), so the table stays as small as the command set.
    private readonly ConcurrentDictionary<(string Action, string Outcome), Histogram.Child> _commandChildren = new();
    private readonly Counter _refused;
    private readonly Counter _codesSent;
    private readonly Counter _purchases;
    private readonly Counter _databaseErrors;
    private readonly Counter _codeChecks;
    private readonly Counter _plays;
    private readonly Counter _adClaims;

    public GameMetrics()
    {
        Registry = Prometheus.Metrics.NewCustomRegistry();
        var factory = Prometheus.Metrics.WithCustomRegistry(Registry);
        _commands = factory.CreateHistogram("pinchvale_command_duration_seconds", "Time to answer a command packet, by action and outcome.",
            new HistogramConfiguration
            {
                LabelNames = ["action", "outcome"],
                Buckets = [0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5],
            });
        _refused = factory.CreateCounter("pinchvale_refused_requests_total", "Requests refused before or instead of running a command, by reason.",
            new CounterConfiguration { LabelNames = ["reason"] });
        _codesSent = factory.CreateCounter("pinchvale_codes_sent_total", "Verification codes handed to the message sender.");
        _purchases = factory.CreateCounter("pinchvale_purchases_total", "Prizes bought.");
        _codeChecks = factory.CreateCounter("pinchvale_code_checks_total", "Verification codes checked, by result (ok, incorrect_verification_code, token_expired).",
            new CounterConfiguration { LabelNames = ["result"] });
        _plays = factory.CreateCounter("pinchvale_play_verdicts_total",
            "Issued plays closed, by verdict (verified; mismatch: verified but unlike the client's account; refused; expired: never submitted).",
            new CounterConfiguration { LabelNames = ["verdict"] });
        _adClaims = factory.CreateCounter("pinchvale_ad_claims_total", "Claimed ad rewards, by ad kind and verdict (credited, or the refusal's error).",
            new CounterConfiguration { LabelNames = ["kind", "verdict"] });
        foreach (var verdict in Verdicts.All)
        {
            // Published at 0 from the start, so an alert on a verdict's rate sees the series before its first play.
            _plays.WithLabels(verdict);
        }

        _databaseErrors = factory.CreateCounter("pinchvale_database_errors_total", "Commands that failed because the database did not answer.");
    }

    public CollectorRegistry Registry { get; }

    /// <summary>Requests refused since this server started (summed over every reason).</summary>
    public long RefusedRequests => (long)_refused.GetAllLabelValues().Sum(labels => _refused.WithLabels(labels).Value);

    public long DatabaseErrors => (long)_databaseErrors.Value;

    /// <summary>Counts one answered packet; <paramref name="action"/> is empty when no command was reached.</summary>
    public void CommandAnswered(string action, CommandOutcome outcome, TimeSpan elapsed)
    {
        var kind = outcome.Code switch
        {
            ReplyCode.Ok => "ok",
            ReplyCode.Refused => "refused",
            _ => "fault",
        };
        var labels = (action.Length == 0 ? "none" : action, kind);
        if (!_commandChildren.TryGetValue(labels, out var child))
        {
            child = _commandChildren.GetOrAdd(labels, l => _commands.WithLabels(l.Action, l.Outcome));
        }

        child.Observe(elapsed.TotalSeconds);
        if (outcome.Code is not (ReplyCode.Ok or ReplyCode.Refused))
        {
            _refused.WithLabels(outcome.Error ?? "unknown").Inc();
        }

        if (outcome.Code == ReplyCode.Unavailable)
        {
            _databaseErrors.Inc();
        }

        if (outcome.Code == ReplyCode.Ok && action == PurchaseAction)
        {
            _purchases.Inc();
        }
    }

    public void CodeSent() => _codesSent.Inc();

    /// <inheritdoc/>
    public void PlayJudged(string verdict, int plays = 1) => _plays.WithLabels(verdict).Inc(plays);

    /// <summary>Plays judged since this server started with that verdict.</summary>
    public long PlayVerdicts(string verdict) => (long)_plays.WithLabels(verdict).Value;

    /// <summary>Counts one ad claim of <paramref name="kind"/> ("unknown" for a token that was not open): "credited" or its refusal.</summary>
    public void AdClaimed(string kind, string verdict) => _adClaims.WithLabels(kind, verdict).Inc();

    /// <summary>Ad claims since this server started with that kind and verdict.</summary>
    public long AdClaims(string kind, string verdict) => (long)_adClaims.WithLabels(kind, verdict).Value;

    /// <summary>Counts one code checked: "ok", or the refusal the player was answered.</summary>
    public void CodeChecked(string result) => _codeChecks.WithLabels(result).Inc();
}
