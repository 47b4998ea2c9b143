using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text;
using Baize.Matchmaker.Protocol;

namespace Baize.Bench;

/// <summary>
/// `matchmaker-load [--seconds S] [--connections N] [--url URL | --redis HOST:PORT]`: the matchmaking service
/// (started here from this checkout, on its own memory or on the Redis named, or the one at URL) under a mixed load of lists, creates, joins and heartbeats from N
/// keep-alive connections on 127.0.0.1, in the proportions of <see cref="PATTERN"/>: each connection lists,
/// creates matches and keeps its newest alive, and joins matches the others created, as games do. After a
/// warm-up it prints requests per second and the latency percentiles, overall and per kind, beside the goals.
/// </summary>
public static class MatchmakerLoadCommand
{
    // L list, C create, J join, H heartbeat: 8, 4, 3 and 5 in every 20 requests.
    private const string PATTERN = "LCLHJLHLCJHLLHJCLHCH";
    private const double GOAL_REQUESTS_PER_SECOND = 20_000;
    private const double GOAL_P99_MS = 10;
    private const double WARM_UP_SECONDS = 3;

    private static readonly string createBody = JsonSerializer(new CreateMatchRequest("", 2, true, "", "", "", 0, 0));
    private static readonly string joinBody = JsonSerializer(new JoinMatchRequest("", "", "", 0, 0));
    private static readonly string listQuery = MatchmakerRoutes.ListQuery(new ListMatchesRequest(0, 10, "", false, 0, 0));

    private sealed class Worker
    {
        public readonly List<(char Kind, long Ticks)> samples = new(1 << 16);
        public readonly Queue<(string Id, string Secret)> hosted = new();
        public long unexpected;
    }

    public static int Run(string[] args, TextWriter output)
    {
        double seconds = Option(args, "--seconds", 10);
        int connections = (int)Option(args, "--connections", 64);
        string? url = args.SkipWhile(arg => arg != "--url").Skip(1).FirstOrDefault();
        string? redis = args.SkipWhile(arg => arg != "--redis").Skip(1).FirstOrDefault();
        using MatchmakerProcess? service = url is not null ? null
            : redis is null ? MatchmakerProcess.Start(output) : MatchmakerProcess.Start(output, "--redis", redis);
        if (url is null && service is null)
            return 1;
        Uri address = url is null ? service!.Address : new Uri(url);
        using HttpClient client = new(new SocketsHttpHandler { MaxConnectionsPerServer = connections, UseProxy = false })
        {
            BaseAddress = address,
        };

        ConcurrentQueue<string> joinable = new();
        Worker[] workers = [.. Enumerable.Range(0, connections).Select(_ => new Worker())];
        long start = Stopwatch.GetTimestamp();
        long measureFrom = start + (long)(WARM_UP_SECONDS * Stopwatch.Frequency);
        long end = measureFrom + (long)(seconds * Stopwatch.Frequency);
        Task[] running = [.. workers.Select((worker, index) => Task.Run(() => LoadAsync(client, worker, index, joinable, measureFrom, end)))];
        Task.WaitAll(running);

        List<(char Kind, long Ticks)> all = [.. workers.SelectMany(worker => worker.samples)];
        long unexpected = workers.Sum(worker => worker.unexpected);
        double rate = all.Count / seconds;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "matchmaker load{5}: {0} connections, {1:F0} s after {2:F0} s warm-up, {3} requests ({4} unexpected answers)",
            connections, seconds, WARM_UP_SECONDS, all.Count, unexpected, redis is null ? "" : ", matches in Redis"));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  throughput {0,10:F0} requests/s   (goal at least {1:F0})  {2}",
            rate, GOAL_REQUESTS_PER_SECOND, rate >= GOAL_REQUESTS_PER_SECOND ? "met" : "MISSED"));
        PrintLatencies(output, "all", [.. all.Select(sample => sample.Ticks)], true);
        foreach ((char kind, string name) in new[] { ('L', "list"), ('C', "create"), ('J', "join"), ('H', "heartbeat") })
            PrintLatencies(output, name, [.. all.Where(sample => sample.Kind == kind).Select(sample => sample.Ticks)], false);
        return unexpected == 0 ? 0 : 1;
    }

    private static async Task LoadAsync(HttpClient client, Worker worker, int index, ConcurrentQueue<string> joinable, long measureFrom, long end)
    {
        for (int step = index; ; step++)
        {
            long began = Stopwatch.GetTimestamp();
            if (began >= end)
                return;
            char kind = PATTERN[step % PATTERN.Length];
            if (kind == 'J' && joinable.IsEmpty || kind == 'H' && worker.hosted.Count == 0)
                kind = 'L';
            HttpStatusCode status;
            switch (kind)
            {
                case 'C':
                {
                    using HttpResponseMessage response = await client.PostAsync(MatchmakerRoutes.MATCHES, Json(createBody));
                    status = response.StatusCode;
                    if (status == HttpStatusCode.Created)
                    {
                        CreatedMatch created = (await response.Content.ReadFromJsonAsync<CreatedMatch>(MatchmakerJson.Options))!;
                        joinable.Enqueue(created.MatchId);
                        // A host keeps its newest few alive; the older ones are abandoned and expire.
                        worker.hosted.Enqueue((created.MatchId, created.HostSecret));
                        if (worker.hosted.Count > 4)
                            worker.hosted.Dequeue();
                    }
                    break;
                }
                case 'J':
                {
                    joinable.TryDequeue(out string? matchId);
                    using HttpResponseMessage response = await client.PostAsync(MatchmakerRoutes.Join(matchId!), Json(joinBody));
                    await response.Content.ReadAsByteArrayAsync();
                    // Gone or full in the meantime is an answer a joiner can get, not a fault.
                    status = response.StatusCode is HttpStatusCode.NotFound or HttpStatusCode.Conflict ? HttpStatusCode.OK : response.StatusCode;
                    break;
                }
                case 'H':
                {
                    (string id, string secret) = worker.hosted.Peek();
                    using HttpRequestMessage request = new(HttpMethod.Post, MatchmakerRoutes.Heartbeat(id));
                    request.Headers.Add(MatchmakerRoutes.HOST_SECRET_HEADER, secret);
                    using HttpResponseMessage response = await client.SendAsync(request);
                    status = response.StatusCode == HttpStatusCode.NoContent ? HttpStatusCode.OK : response.StatusCode;
                    worker.hosted.Enqueue(worker.hosted.Dequeue());
                    break;
                }
                default:
                {
                    using HttpResponseMessage response = await client.GetAsync(listQuery);
                    await response.Content.ReadAsByteArrayAsync();
                    status = response.StatusCode;
                    break;
                }
            }
            long finished = Stopwatch.GetTimestamp();
            if (status is not (HttpStatusCode.OK or HttpStatusCode.Created))
                worker.unexpected++;
            if (began >= measureFrom && finished <= end)
                worker.samples.Add((kind, finished - began));
        }
    }

    private static void PrintLatencies(TextWriter output, string name, long[] ticks, bool judged)
    {
        if (ticks.Length == 0)
            return;
        Array.Sort(ticks);
        double Ms(double fraction) => ticks[Math.Min(ticks.Length - 1, (int)(fraction * ticks.Length))] * 1000.0 / Stopwatch.Frequency;
        double p99 = Ms(0.99);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  {0,-10} {1,8} requests   p50 {2,6:F2} ms   p99 {3,6:F2} ms   p99.9 {4,6:F2} ms   max {5,7:F2} ms{6}",
            name, ticks.Length, Ms(0.5), p99, Ms(0.999), ticks[^1] * 1000.0 / Stopwatch.Frequency,
            judged ? string.Format(CultureInfo.InvariantCulture, "   (goal p99 at most {0:F0} ms)  {1}", GOAL_P99_MS, p99 <= GOAL_P99_MS ? "met" : "MISSED") : ""));
    }

    private static StringContent Json(string body) => new(body, Encoding.UTF8, "application/json");

    private static string JsonSerializer<T>(T value) => System.Text.Json.JsonSerializer.Serialize(value, MatchmakerJson.Options);

    private static double Option(string[] args, string name, double fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? double.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
