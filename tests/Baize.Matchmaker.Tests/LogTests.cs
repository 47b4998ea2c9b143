using Baize.Matchmaker.Protocol;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Baize.Matchmaker.Tests;

public sealed class LogTests
{
    [Fact]
    public async Task The_log_names_matches_by_id_in_template_values_and_never_shows_a_secret_token_or_password()
    {
        CapturedLogs logs = new();
        using MatchmakerApp app = new(services: services => services.AddSingleton<ILoggerProvider>(logs));
        HttpClient client = app.CreateClient();
        const string password = "open sesame 42";

        CreatedMatch match = await client.CreateAsync(MatchmakerCalls.GameCreate(password: password));
        await client.JoinAsync(match.MatchId, MatchmakerCalls.GameJoin(password: "not it"));
        await client.JoinAsync(match.MatchId, MatchmakerCalls.GameJoin(password: password));
        await client.HeartbeatAsync(match.MatchId, match.ConnectToken);
        await client.HeartbeatAsync(match.MatchId, match.HostSecret);
        await client.DeleteAsync(match.MatchId, match.HostSecret);

        CapturedLogs.Line[] lines = [.. logs.Lines];
        Assert.Contains(lines, line => line.Message.Contains("created", StringComparison.Ordinal) && Equals(line.Values.GetValueOrDefault("MatchId"), match.MatchId));
        Assert.Contains(lines, line => line.Message.Contains("wrong host secret", StringComparison.Ordinal));
        Assert.Contains(lines, line => line.Message.Contains("deleted", StringComparison.Ordinal));
        foreach (string hidden in new[] { match.HostSecret, match.ConnectToken, password, "not it" })
        {
            Assert.DoesNotContain(lines, line => line.Message.Contains(hidden, StringComparison.Ordinal)
                || line.Values.Values.Any(value => value?.ToString()?.Contains(hidden, StringComparison.Ordinal) == true));
        }
    }
}
