using System.Net;
using System.Text;
using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Engine.Net.Discovery;
using Baize.Net;

namespace Baize.Tests.Net;

/// <summary>
/// Finding hosts on the local network: the payload a host sends, how a lobby reads what it hears (whatever it
/// holds), the list's entries with their expiry, and the discovery component over an in-memory channel.
/// </summary>
public class LanDiscoveryTests
{
    private const int SIZE = NetworkDiscovery_LAN.DEFAULT_DATA_MAX_SIZE;

    [Theory]
    [InlineData(7777, "ABCDEFGHIJKLMNOPQRSTUVWXYZ", "7777,ABCDEFGHIJKLMNO")]
    [InlineData(7777, "PLAYER 42", "7777,PLAYER 42      ")]
    [InlineData(7777, "", "7777,               ")]
    // A letter with its mark, and a family emoji (seven UTF-16 units), are whole or not there at all.
    [InlineData(7777, "ABCDEFGHIJKLMNe\u0301", "7777,ABCDEFGHIJKLMN ")]
    [InlineData(7777, "ABCDEFGHIJ\U0001F468\u200D\U0001F469\u200D\U0001F467", "7777,ABCDEFGHIJ     ")]
    [InlineData(7777, "ABCDEF\U0001F468\u200D\U0001F469\u200D\U0001F467", "7777,ABCDEF\U0001F468\u200D\U0001F469\u200D\U0001F467 ")]
    public void ThePayloadIsThePortACommaAndTheNameCutOnWholeCharactersAndFilledToTwentyUnits(int port, string name, string expected)
    {
        string payload = LanPayload.Build(port, name, SIZE);
        Assert.Equal(expected, payload);
        Assert.Equal(SIZE, payload.Length);
    }

    [Fact]
    public void ALongNameIsListedAsTheHostSentIt()
    {
        (int port, string name) = LanPayload.Parse(LanPayload.Build(7777, "ABCDEFGHIJKLMNOPQRSTUVWXYZ", SIZE), SIZE);
        Assert.Equal((7777, "ABCDEFGHIJKLMNO"), (port, name));
    }

    /// <summary>What a lobby makes of payloads no host of ours sends: never a failure; a port outside 1–65535 is
    /// not joinable; the name shows without control characters.</summary>
    [Theory]
    [InlineData("7777 Bob", 0, "", "")]                           // no comma
    [InlineData("", 0, "", "")]
    [InlineData(",Bob", 0, "Bob", "Bob")]                          // empty port
    [InlineData("7777,", 7777, "", "")]                            // empty name
    [InlineData("7777,Bob,the,Great", 7777, "Bob,the,Great", "Bob,the,Great")] // further commas stay in the name
    [InlineData("seven,Bob", 0, "Bob", "Bob")]
    [InlineData("-7777,Bob", -7777, "Bob", "Bob")]
    [InlineData("0,Bob", 0, "Bob", "Bob")]
    [InlineData("65536,Bob", 65536, "Bob", "Bob")]
    [InlineData("99999999999,Bob", 0, "Bob", "Bob")]               // beyond 32 bits
    [InlineData("7777,B\u0000o\u001Bb\n\u202E", 7777, "B\u0000o\u001Bb\n\u202E", "Bob")]
    [InlineData("7777,Bob\uFFFD\uFFFD", 7777, "Bob\uFFFD\uFFFD", "Bob\uFFFD\uFFFD")] // invalid UTF-8, as decoded
    [InlineData("7777,ABCDEFGHIJKLMNOPQRSTUVWXYZ", 7777, "ABCDEFGHIJKLMNO", "ABCDEFGHIJKLMNO")] // longer than 20: cut
    public void MalformedPayloadsAreListedSafely(string payload, int port, string name, string shown)
    {
        (int p, string n) = LanPayload.Parse(payload, SIZE);
        Assert.Equal((port, name), (p, n));
        Assert.Equal(port is >= 1 and <= 65535, new LanConnectionInfo("10.0.0.5", p, n).IsJoinable);
        Assert.Equal(shown, LanPayload.Displayable(n));
    }

    [Fact]
    public void AHalfCharacterLeftByTheCutIsNotShown()
    {
        (int port, string name) = LanPayload.Parse("7777,ABCDEFGHIJKLMN\U0001F600", SIZE);
        Assert.Equal((7777, "ABCDEFGHIJKLMN\uD83D"), (port, name));
        Assert.Equal("ABCDEFGHIJKLMN", LanPayload.Displayable(name));
    }

    [Fact]
    public void InvalidUtf8DecodesToReplacementCharacters()
    {
        var settings = new DiscoverySettings();
        byte[] frame = DiscoveryFrame.Encode(settings, "7777,Bob");
        byte[] broken = [.. frame, 0xC3, 0x28, 0xFF];
        Assert.Equal("7777,Bob\uFFFD(\uFFFD", DiscoveryFrame.Decode(settings, broken));
    }

    public static TheoryData<string, byte[]> ForeignDatagrams()
    {
        var ours = new DiscoverySettings();
        byte[] good = DiscoveryFrame.Encode(ours, "7777,Bob");
        return new()
        {
            { "empty", [] },
            { "another program's text", Encoding.UTF8.GetBytes("hello there, anyone on 47777?") },
            { "another key", DiscoveryFrame.Encode(ours with { Key = "other-game" }, "7777,Bob") },
            { "another version", DiscoveryFrame.Encode(ours with { Version = 2 }, "7777,Bob") },
            { "key only, no version", good[..(1 + ours.Key.Length)] },
            { "too long", DiscoveryFrame.Encode(ours, new string('x', DiscoverySettings.MAX_DATAGRAM)) },
        };
    }

    [Theory]
    [MemberData(nameof(ForeignDatagrams))]
    public void ADatagramThatIsNotOursIsIgnoredBeforeItsPayloadIsRead(string what, byte[] datagram)
    {
        Assert.True(DiscoveryFrame.Decode(new DiscoverySettings(), datagram) is null, what);
    }

    [Theory]
    [InlineData("::ffff:10.0.0.5", "10.0.0.5")]
    [InlineData("10.0.0.5", "10.0.0.5")]
    [InlineData("127.0.0.1", "127.0.0.1")]
    public void TheSendersAddressIsItsIPv4Form(string heard, string listed) =>
        Assert.Equal(listed, LanPayload.AddressText(IPAddress.Parse(heard)));

    [Fact]
    public void TheRecordsTextForm() =>
        Assert.Equal("IP address: 10.0.0.5, Port: 7777, Name: Bob", new LanConnectionInfo("10.0.0.5", 7777, "Bob").ToString());

    [Fact]
    public void ARefreshedHostRaisesNoEventAndARenamedOneIsListedTwiceUntilTheOldEntryExpires()
    {
        var list = new LanHostList { Timeout = 3 };
        var events = new List<List<LanConnectionInfo>>();
        list.Changed += events.Add;
        var bob = new LanConnectionInfo("10.0.0.5", 7777, "Bob");
        var robert = bob with { Name = "Robert" };

        list.Heard(bob, 0.0);
        list.Heard(bob, 1.0);
        Assert.Single(events);
        Assert.Equal(4.0, list.ExpiryOf(bob));

        list.Heard(robert, 2.0);
        Assert.Equal([bob, robert], events[^1]);
        list.Sweep(3.9);
        Assert.Equal(2, list.Hosts.Count);
        list.Sweep(4.0);
        Assert.Equal([robert], list.Hosts);
        Assert.Equal(3, events.Count);
    }

    [Fact]
    public void EachRemovedEntryRaisesItsOwnEvent()
    {
        var list = new LanHostList { Timeout = 3 };
        list.Heard(new LanConnectionInfo("10.0.0.5", 7777, "A"), 0);
        list.Heard(new LanConnectionInfo("10.0.0.6", 7777, "B"), 0);
        var counts = new List<int>();
        list.Changed += l => counts.Add(l.Count);
        list.Sweep(10);
        Assert.Equal([1, 0], counts);
    }

    /// <summary>The sweep every 3 s from 0: a host last heard at <paramref name="lastHeard"/> is gone at the
    /// first sweep at or after its expiry, between 3 and 6 s after it was last heard.</summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.01)]
    [InlineData(2.99)]
    [InlineData(1.5)]
    public void ASilentHostIsGoneBetweenThreeAndSixSecondsAfterItsLastBroadcast(double lastHeard)
    {
        var list = new LanHostList { Timeout = 3 };
        var host = new LanConnectionInfo("10.0.0.5", 7777, "Bob");
        list.Heard(host, lastHeard);
        double gone = double.NaN;
        for (double sweep = 0; sweep < 20 && double.IsNaN(gone); sweep += 3)
        {
            list.Sweep(sweep);
            if (list.Hosts.Count == 0)
                gone = sweep;
        }
        Assert.InRange(gone - lastHeard, 3.0, 6.0);
    }

    private static (HeadlessHost device, NetworkDiscovery_LAN discovery, FakeDiscoveryChannel channel) Lobby()
    {
        var device = new HeadlessHost(seed: 1);
        device.Runtime.LogSink = (_, _) => { };
        var channel = new FakeDiscoveryChannel();
        NetworkDiscovery_LAN discovery;
        using (device.Runtime.MakeCurrent())
        {
            LanDiscoveryContext.Of(device.Runtime).ChannelFactory = () => channel;
            discovery = new GameObject("Discovery").AddComponent<NetworkDiscovery_LAN>();
        }
        device.RunFrame();
        return (device, discovery, channel);
    }

    [Fact]
    public void TheDiscoveryListsWhatItHearsOnceAndDropsItWhenItFallsSilent()
    {
        (HeadlessHost device, NetworkDiscovery_LAN discovery, FakeDiscoveryChannel channel) = Lobby();
        using HeadlessHost _ = device;
        var events = new List<List<LanConnectionInfo>>();
        discovery.GamesListUpdated += events.Add;
        var settings = new DiscoverySettings();
        byte[] bob = DiscoveryFrame.Encode(settings, "7777,Bob                ");
        var from = new IPEndPoint(IPAddress.Parse("::ffff:10.0.0.5"), 51000);
        channel.Hear(from, bob);
        channel.Hear(from, bob);
        channel.Hear(from, DiscoveryFrame.Encode(settings with { Version = 9 }, "7777,Eve"));
        device.RunFrame();

        LanConnectionInfo host = Assert.Single(Assert.Single(events));
        Assert.Equal(new LanConnectionInfo("10.0.0.5", 7777, "Bob" + new string(' ', 12)), host);
        device.RunSeconds(6.1f);
        Assert.Equal(2, events.Count);
        Assert.Empty(events[^1]);
    }

    [Fact]
    public void HostingBroadcastsThePayloadSurvivesASceneLoadAndEndsWithItsObject()
    {
        (HeadlessHost device, NetworkDiscovery_LAN discovery, FakeDiscoveryChannel channel) = Lobby();
        using HeadlessHost _ = device;
        using (device.Runtime.MakeCurrent())
        {
            discovery.StartBroadcast();
            Assert.False(channel.Listening);
            device.Runtime.Scenes.Register("Elsewhere", () => { });
            device.Runtime.Scenes.Load("Elsewhere");
        }
        device.RunSeconds(2.5f);
        Assert.False(discovery.IsDestroyed);
        Assert.InRange(channel.Sent.Count, 2, 4);
        string? payload = DiscoveryFrame.Decode(new DiscoverySettings(), channel.Sent[0]);
        Assert.NotNull(payload);
        Assert.StartsWith("7777,", payload);
        Assert.Equal(SIZE, payload!.Length);

        using (device.Runtime.MakeCurrent())
            NetworkDiscovery_LAN.StopBroadcasting(device.Runtime);
        device.RunFrame();
        Assert.True(discovery.IsDestroyed);
        Assert.False(channel.Sending);
    }

    [Fact]
    public void StopServerOnAListeningDiscoveryDoesNothing()
    {
        (HeadlessHost device, NetworkDiscovery_LAN discovery, FakeDiscoveryChannel channel) = Lobby();
        using HeadlessHost _ = device;
        using (device.Runtime.MakeCurrent())
            discovery.StopServer();
        device.RunFrame();
        Assert.False(discovery.IsDestroyed);
        Assert.True(channel.Listening);
    }
}
