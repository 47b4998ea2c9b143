using System.Net.Http.Json;
using Baize.Matchmaker.Protocol;

namespace Baize.Tests.Desktop;

/// <summary>The matchmaking service as its own process, on free loopback ports it reports as it binds them.</summary>
internal sealed class MatchmakerProcess : IDisposable
{
    private readonly GameProcess process;

    public MatchmakerProcess()
    {
        process = GameProcess.StartProgram("Baize.Matchmaker.dll",
            ["--urls", "http://127.0.0.1:0", "--introduction-port", "0", "--relay-port", "0"]);
        try
        {
            Address = process.WaitForLine("matchmaker: http ")["matchmaker: http ".Length..].Trim();
        }
        catch
        {
            process.Dispose();
            throw;
        }
    }

    /// <summary>The service's HTTP address, as a game's --matchmaker takes it.</summary>
    public string Address { get; }

    public string Output => process.Output;

    /// <summary>
    /// The open matches the service lists now. The answer is awaited for up to a minute: the service's first
    /// requests compile its code, which on a machine busy with other builds took longer than ten seconds.
    /// </summary>
    public IReadOnlyList<MatchSummary> Listed()
    {
        using var http = new HttpClient { BaseAddress = new Uri(Address), Timeout = TimeSpan.FromSeconds(60) };
        return http.GetFromJsonAsync<MatchList>(MatchmakerRoutes.ListQuery(new ListMatchesRequest(0, 100, "", false, 0, 0)), MatchmakerJson.Options)
            .GetAwaiter().GetResult()!.Matches;
    }

    public void Dispose() => process.Dispose();
}
