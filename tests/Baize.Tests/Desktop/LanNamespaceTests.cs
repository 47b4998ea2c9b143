namespace Baize.Tests.Desktop;

/// <summary>
/// Two games in two network namespaces of their own find each other through the lobby over the limited
/// broadcast and play a whole match (each headless, with the autopilot).
/// </summary>
public class LanNamespaceTests
{
    [SkippableFact]
    public void AHostInOneNamespaceIsListedOnceInAnotherWhichJoinsItAndTheMatchIsPlayedToItsEnd()
    {
        using var net = new LanNamespaces(peers: 2);
        string[] common = ["--headless", "--autoplay", "--lan-broadcast", "255.255.255.255", "--time-scale", "10"];
        // The lobby first: a host waits 5 s for its opponent before the bot steps in, and on a loaded machine
        // a second game's start alone can take that long.
        using GameProcess lobby = net.Start(2, [.. common, "--seed", "22", "--lan-join-first"]);
        lobby.WaitForLine("lan: lobby");
        using GameProcess host = net.Start(1, [.. common, "--seed", "21", "--lan-host"]);
        // The broadcast starts once the host's match scene can take the opponent.
        host.WaitForLine("net: broadcasting");
        DateTime hosting = host.LastLineArrived;

        string listed = lobby.WaitForLine("lan: games: 1", TimeSpan.FromSeconds(30));
        Assert.Equal($"lan: games: 1 {net.Address(1)}:7777", listed);
        // The two games' lines reach this test through pipes of their own (the host's log line may come in well
        // after the listing it caused), so only the late side is bounded.
        Assert.True(lobby.LastLineArrived - hosting <= TimeSpan.FromSeconds(2), $"listed {(lobby.LastLineArrived - hosting).TotalSeconds:0.000} s after the broadcast began");
        Assert.Contains($"at {net.Address(1)}:7777", lobby.WaitForLine("lan: joining"));

        Assert.True(lobby.WaitForExit(NetworkedProcesses.matchPatience) == 0, lobby.Output);
        Assert.True(host.WaitForExit(NetworkedProcesses.matchPatience) == 0, host.Output + "\n--- lobby\n" + lobby.Output);
        string[] h = NetworkedProcesses.Transcript(host.Output);
        string[] c = NetworkedProcesses.Transcript(lobby.Output);
        Assert.StartsWith("winner ", h[^1]);
        Assert.True(h.SequenceEqual(c), $"the transcripts differ:\n--- host\n{host.Output}\n--- client\n{lobby.Output}");
    }

    [SkippableFact]
    public void AHostKilledMidMatchLeavesItsClientThePopupAndTheLobbyAndAnotherLobbyDroppedItAtTheMatchStart()
    {
        using var net = new LanNamespaces(peers: 3);
        string[] common = ["--headless", "--autoplay", "--lan-broadcast", "255.255.255.255", "--time-scale", "4"];
        using GameProcess watcher = net.Start(3, ["--headless", "--scene", "Lobby_LAN"]);
        watcher.WaitForLine("scene: Lobby_LAN");
        // The client's lobby before the host, which waits only 5 s for it.
        using GameProcess client = net.Start(2, [.. common, "--seed", "32", "--lan-join-first"]);
        client.WaitForLine("lan: lobby");
        using GameProcess host = net.Start(1, [.. common, "--seed", "31", "--lan-host"]);
        host.WaitForLine("lan: hosting");
        Assert.Equal($"lan: games: 1 {net.Address(1)}:7777", watcher.WaitForLine("lan: games: 1", TimeSpan.FromSeconds(30)));

        client.WaitForLine("lan: joining");
        host.WaitForLine("match: started");
        DateTime started = host.LastLineArrived;
        // The match has started: the host no longer broadcasts, and the entry expires within 6 s of that.
        Assert.Equal("lan: games: 0", watcher.WaitForLine("lan: games: ", TimeSpan.FromSeconds(30)));
        Assert.InRange(watcher.LastLineArrived - started, TimeSpan.Zero, TimeSpan.FromSeconds(6));

        host.Signal("KILL");
        client.WaitForLine("disconnected: popup", TimeSpan.FromSeconds(15));
        client.WaitForLine("lan: back in the lobby", TimeSpan.FromSeconds(15));
        Assert.Equal(0, client.WaitForExit(TimeSpan.FromSeconds(30)));
    }
}
