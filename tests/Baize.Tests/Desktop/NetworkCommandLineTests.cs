using Baize.Desktop;

namespace Baize.Tests.Desktop;

/// <summary>The networked-play options: what each takes, what it refuses, and what goes with what.</summary>
public class NetworkCommandLineTests
{
    [Theory]
    [InlineData("--host", 7777, null, 0)]
    [InlineData("--host --headless", 7777, null, 0)]
    [InlineData("--host 0", 0, null, 0)]
    [InlineData("--host 9000", 9000, null, 0)]
    [InlineData("--host 65535", 65535, null, 0)]
    [InlineData("--join 127.0.0.1:9000", null, "127.0.0.1", 9000)]
    [InlineData("--join 192.168.1.20:7777 --headless", null, "192.168.1.20", 7777)]
    public void HostAndJoinTakeTheirPortAndAddress(string args, int? hostPort, string? address, int joinPort)
    {
        CommandLine cl = CommandLine.Parse(args.Split(' '), out string? error);
        Assert.Null(error);
        Assert.True(cl.Networked);
        Assert.Equal(hostPort, cl.HostPort);
        Assert.Equal(address, cl.JoinAddress);
        Assert.Equal(joinPort, cl.JoinPort);
    }

    [Theory]
    [InlineData("--host 7777 --headless --time-scale 8 --net-loss 0.3 --net-delay 150 --net-jitter 30 --listen-loopback", 8, 0.3, 150, 30)]
    [InlineData("--join 127.0.0.1:1 --time-scale 1.5 --headless --net-loss 0 --net-delay 0", 1.5, 0, 0, 0)]
    [InlineData("--join 127.0.0.1:1", 1, 0, 0, 0)]
    public void TheDeveloperOptionsTakeTheirValues(string args, double scale, double loss, int delay, int jitter)
    {
        CommandLine cl = CommandLine.Parse(args.Split(' '), out string? error);
        Assert.Null(error);
        Assert.Equal((scale, loss, delay, jitter), (cl.TimeScale, cl.NetLoss, cl.NetDelayMs, cl.NetJitterMs));
    }

    [Theory]
    [InlineData("--host 65536")]
    [InlineData("--host -1")]
    [InlineData("--host seven")]
    [InlineData("--join")]
    [InlineData("--join 127.0.0.1")]
    [InlineData("--join 127.0.0.1:")]
    [InlineData("--join :7777")]
    [InlineData("--join 127.0.0.1:0")]
    [InlineData("--join 127.0.0.1:65536")]
    [InlineData("--join 127.0.0.1:77x")]
    [InlineData("--join localhost:7777")]
    [InlineData("--join 1:7777")]
    [InlineData("--join 0x7f000001:7777")]
    [InlineData("--join 127.0.0.01:7777")]
    [InlineData("--join 256.0.0.1:7777")]
    [InlineData("--join [::1]:7777")]
    [InlineData("--host --join 127.0.0.1:7777")]
    [InlineData("--host --match bot")]
    [InlineData("--join 127.0.0.1:7777 --scene MainMenu")]
    [InlineData("--time-scale 8")]
    [InlineData("--host --time-scale 0")]
    [InlineData("--host --time-scale 0.5")]
    [InlineData("--host --time-scale 51")]
    [InlineData("--host --time-scale NaN")]
    [InlineData("--host --net-loss NaN")]
    [InlineData("--host --net-loss 0.95")]
    [InlineData("--host --net-loss -0.1")]
    [InlineData("--host --net-delay 2001")]
    [InlineData("--host --net-delay 100 --net-jitter 101")]
    [InlineData("--net-loss 0.1")]
    [InlineData("--join 127.0.0.1:7777 --listen-loopback")]
    [InlineData("--online")]
    [InlineData("--host --internet-check ftp://127.0.0.1/")]
    [InlineData("--internet-check http://127.0.0.1:1/health")]
    [InlineData("--lan-host --lan-join-first")]
    [InlineData("--lan-host --host")]
    [InlineData("--lan-join-first --join 127.0.0.1:7777")]
    [InlineData("--lan-host --scene MainMenu")]
    [InlineData("--lan-broadcast")]
    [InlineData("--lan-broadcast 255.255.255")]
    [InlineData("--lan-broadcast ff02::1")]
    [InlineData("--lan-broadcast 0xffffffff")]
    public void BadNetworkOptionsPrintTheUsageAndExitWithTwo(string args)
    {
        var errors = new StringWriter();
        Assert.Equal(2, Program.Run([.. args.Split(' '), "--headless"], new StringWriter(), errors));
        Assert.Contains("Usage: Baize.Desktop", errors.ToString());
    }

    [Fact]
    public void AHostWhosePortIsTakenSaysSoAndExitsWithTwo()
    {
        using var taken = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        int port = ((System.Net.IPEndPoint)taken.Client.LocalEndPoint!).Port;
        var errors = new StringWriter();
        Assert.Equal(2, Program.Run(["--headless", "--host", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--listen-loopback"], new StringWriter(), errors));
        Assert.Contains($"cannot host on port {port}", errors.ToString());
    }

    [Fact]
    public void TheTimeScaleIsForAHeadlessGameOnly()
    {
        var errors = new StringWriter();
        Assert.Equal(2, Program.Run(["--host", "--time-scale", "4"], new StringWriter(), errors));
        Assert.StartsWith("--time-scale needs --headless", errors.ToString());
        Assert.Contains("Usage: Baize.Desktop", errors.ToString());
    }

    [Fact]
    public void TheHelpListsTheNetworkOptionsAndTheDeveloperOnesUnderTheirHeading()
    {
        var output = new StringWriter();
        Assert.Equal(0, Program.Run(["--help"], output, new StringWriter()));
        string help = output.ToString();
        int developer = help.IndexOf("Developer options", StringComparison.Ordinal);
        Assert.True(help.IndexOf("--host [PORT]", StringComparison.Ordinal) is > 0 and var h && h < developer);
        Assert.True(help.IndexOf("--join ADDRESS:PORT", StringComparison.Ordinal) < developer);
        foreach (string flag in new[] { "--time-scale N", "--net-loss SHARE", "--net-delay MS", "--net-jitter MS", "--listen-loopback", "--online", "--internet-check URL" })
            Assert.True(help.IndexOf(flag, StringComparison.Ordinal) > developer, flag);
    }
}
