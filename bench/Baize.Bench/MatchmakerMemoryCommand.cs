using System.Globalization;
using System.Net;
using System.Text;
using Baize.Matchmaker.Protocol;

namespace Baize.Bench;

/// <summary>
/// `matchmaker-memory [--matches N] [--rounds R]`: creates N matches (100,000) on the service, started here,
/// and abandons them all (no heartbeat, no delete), then waits until they have expired and been swept; R
/// rounds (3). It prints the service's resident set after each flood and after each expiry, and its
/// high-water mark, beside the bound: matches abandoned round after round do not make it grow.
/// </summary>
public static class MatchmakerMemoryCommand
{
    private const double BOUND_MB = 400;
    private const int CONNECTIONS = 32;

    // The host silence limit (15 s) plus one sweep period (5 s) and a margin.
    private static readonly TimeSpan expiryWait = TimeSpan.FromSeconds(22);

    public static int Run(string[] args, TextWriter output)
    {
        int matches = (int)Option(args, "--matches", 100_000);
        int rounds = (int)Option(args, "--rounds", 3);
        using MatchmakerProcess? service = MatchmakerProcess.Start(output, "--Logging:LogLevel:Baize.Matchmaker.Hosting.ExpirySweep=Debug");
        if (service is null)
            return 1;
        using HttpClient client = new(new SocketsHttpHandler { MaxConnectionsPerServer = CONNECTIONS, UseProxy = false })
        {
            BaseAddress = service.Address,
        };
        string body = System.Text.Json.JsonSerializer.Serialize(new CreateMatchRequest("", 2, true, "", "", "", 0, 0), MatchmakerJson.Options);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "matchmaker memory: {0} matches created and abandoned, {1} rounds", matches, rounds));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  started          resident {0,7:F1} MB", Mb(service.WorkingSetBytes)));
        int failures = 0;
        int sweptTotal = 0;
        for (int round = 1; round <= rounds; round++)
        {
            int next = 0;
            Task<int>[] creators = [.. Enumerable.Range(0, CONNECTIONS).Select(_ => Task.Run(async () =>
            {
                int failed = 0;
                while (Interlocked.Increment(ref next) <= matches)
                {
                    using HttpResponseMessage response = await client.PostAsync(MatchmakerRoutes.MATCHES, new StringContent(body, Encoding.UTF8, "application/json"));
                    if (response.StatusCode != HttpStatusCode.Created)
                        failed++;
                }
                return failed;
            }))];
            Task.WaitAll(creators);
            failures += creators.Sum(creator => creator.Result);
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  round {0}, created resident {1,7:F1} MB", round, Mb(service.WorkingSetBytes)));
            Thread.Sleep(expiryWait);
            // One small request after the sweep, so that the figure is of a service that is answering.
            int listed = client.GetAsync(MatchmakerRoutes.MATCHES).Result.StatusCode == HttpStatusCode.OK ? 1 : 0;
            (int swept, long heap) = Swept(service);
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  round {0}, expired resident {1,7:F1} MB   swept {2} matches, managed heap {3} MB{4}",
                round, Mb(service.WorkingSetBytes), swept, heap, listed == 1 ? "" : "  (the list did not answer)"));
            sweptTotal += swept;
        }
        double peak = Mb(service.PeakWorkingSetBytes);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  peak resident {0,7:F1} MB   (bound at most {1:F0} MB)  {2}   {3} creates failed, {4} of {5} swept",
            peak, BOUND_MB, peak <= BOUND_MB ? "met" : "MISSED", failures, sweptTotal, matches * rounds));
        return peak <= BOUND_MB && failures == 0 && sweptTotal == matches * rounds ? 0 : 1;
    }

    // The sweep's debug lines since the last call: how many matches it removed, and the managed heap it saw last.
    private static (int Swept, long HeapMegabytes) Swept(MatchmakerProcess service)
    {
        int swept = 0;
        long heap = -1;
        while (service.Lines.TryDequeue(out string? line))
        {
            System.Text.RegularExpressions.Match found = System.Text.RegularExpressions.Regex.Match(line, @"Removed (\d+) expired matches; managed heap (\d+) MB");
            if (!found.Success)
                continue;
            swept += int.Parse(found.Groups[1].Value, CultureInfo.InvariantCulture);
            heap = long.Parse(found.Groups[2].Value, CultureInfo.InvariantCulture);
        }
        return (swept, heap);
    }

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);

    private static double Option(string[] args, string name, double fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? double.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
