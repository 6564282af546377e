using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Pinchvale.Simulation.Content;
using Pinchvale.Simulation.Play;
using Pinchvale.Testing;
using static Pinchvale.Server.Bench.BenchPlayers;

namespace Pinchvale.Server.Bench;

/// <summary>
/// Players playing at once, in the load generator's process: each worker, as its own player, begins a play of a
/// random stage, plays it with the simulation on the seed the server issued (a scripted player that steers under the
/// target and catches), commits each catch for its revealed roll, and submits the play; the latency kept is the
/// submission's, from the request to the server's verdict. A submission answered with anything but a verdict fails
/// the run.
/// </summary>
internal static class PlayLoad
{
    /// <summary>Steps one play may take before the script stops it.</summary>
    private const int MaxSteps = 12_000;

    /// <summary>A verified-plays run's figures: plays a second, the verdict's latency, and plays per second of one core (servers and database).</summary>
    public static string Figures(LatencyStats plays)
    {
        var cpu = (plays.ProcessCpu + plays.DatabaseCpu).TotalSeconds;
        return cpu > 0 ? $"{plays}   {plays.Count / cpu:F1} plays per core-second" : plays.ToString();
    }

    public static async Task<long[]> PlayAsync(LoadJob job)
    {
        var http = LoadGeneratorProcess.ClientOf(job);
        var end = Stopwatch.GetTimestamp() + (long)(job.Seconds * Stopwatch.Frequency);
        var perWorker = await Task.WhenAll(Enumerable.Range(0, job.Workers).Select(async worker =>
        {
            var session = job.Scenario.Sessions[worker % job.Scenario.Sessions.Length];
            var random = new Random(worker);
            var submissions = new List<long>();
            while (Stopwatch.GetTimestamp() < end)
            {
                submissions.Add(await PlayOnceAsync(http, session, random.Next(12)));
            }

            return submissions;
        }));
        return [.. perWorker.SelectMany(l => l)];
    }

    /// <summary>One play from its begin to its verdict; the submission's latency in ticks.</summary>
    private static async Task<long> PlayOnceAsync(HttpClient http, string session, int seq)
    {
        var begun = await SendAsync(http, Packet("begin_play", new { seq, sim_version = SimVersion.Current }), session);
        var playId = begun.GetProperty("play_id").GetString()!;
        var stage = StageContent.Find(begun.GetProperty("stage_number").GetInt32())!;
        var play = new RecordedPlay(stage, seq, ulong.Parse(begun.GetProperty("seed").GetString()!, CultureInfo.InvariantCulture),
            begun.GetProperty("lives").GetInt32());
        foreach (var input in ScriptedPlay.Inputs(play.Sim, MaxSteps))
        {
            if (play.Sim.Hold == SimHold.CatchRecord)
            {
                var record = await SendAsync(http, Packet("submit_game_record", new { completed_at = 1750420800, seq, play_id = playId }), session);
                play.Release(record.GetProperty("roll").GetInt32());
            }
            else if (play.Sim.Hold != SimHold.None)
            {
                play.Release();
            }

            play.Step(input);
        }

        var submission = Packet("submit_play", new
        {
            play_id = playId,
            inputs = Convert.ToBase64String(play.Inputs.Encode()),
            won = play.Sim.IsWon,
            points = play.Sim.currentPoint,
            digest = SimDigest.Of(play.Sim).ToString(CultureInfo.InvariantCulture),
        });
        var started = Stopwatch.GetTimestamp();
        var verdict = await SendAsync(http, submission, session);
        var latency = Stopwatch.GetTimestamp() - started;
        return verdict.GetProperty("pending").GetBoolean() || verdict.GetProperty("mismatch").GetBoolean()
            ? throw new InvalidOperationException($"play {playId} was answered {verdict}")
            : latency;
    }

    private static async Task<JsonElement> SendAsync(HttpClient http, string body, string session)
    {
        using var request = LoadGeneratorProcess.Request(Api, body, session);
        using var response = await http.SendAsync(request);
        using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return reply.RootElement[0].TryGetProperty("result", out var result)
            ? result.Clone()
            : throw new InvalidOperationException($"{body[..Math.Min(40, body.Length)]}… answered {reply.RootElement}");
    }
}
