using Baize.Net;

namespace Baize.Tests.Connection;

public class InternetCheckTests
{
    [Theory]
    [InlineData(HealthServer.Behaviour.Answers, true)]
    [InlineData(HealthServer.Behaviour.Fails, false)]
    public async Task AnAnswerWithASuccessStatusIsReachableAnErrorStatusIsNot(HealthServer.Behaviour behaviour, bool reachable)
    {
        using var server = new HealthServer(behaviour);
        Assert.Equal(reachable, await new InternetCheck(server.Address, TimeSpan.FromSeconds(60)).RunAsync());
    }

    /// <summary>The server takes the request and never answers: the check gives up at its time-out and reports unreachable.</summary>
    [Fact]
    public async Task ACheckThatGetsNoAnswerEndsAtItsTimeOutAsUnreachable()
    {
        using var server = new HealthServer(HealthServer.Behaviour.Hangs);
        var took = System.Diagnostics.Stopwatch.StartNew();
        Assert.False(await new InternetCheck(server.Address, TimeSpan.FromSeconds(3)).RunAsync());
        // Ended by its time-out, not by a failure: not before it (on a loaded machine the request may not even
        // have reached the server by then), and with at most the one request.
        Assert.True(took.Elapsed >= TimeSpan.FromSeconds(2.9), $"ended after {took.Elapsed}");
        Assert.InRange(server.Requests, 0, 1);
        Assert.Equal(TimeSpan.FromSeconds(5), new InternetCheck().Timeout);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/health")]
    [InlineData("file:///etc/passwd")]
    public async Task AnAddressThatIsNotAWebAddressIsUnreachableWithoutARequest(string address)
    {
        Assert.False(InternetCheck.IsUsableAddress(address));
        Assert.False(await new InternetCheck(address, TimeSpan.FromSeconds(1)).RunAsync());
    }

    [Fact]
    public async Task ARefusedConnectionIsUnreachable() =>
        Assert.False(await new InternetCheck(HealthServer.Refusing(), TimeSpan.FromSeconds(60)).RunAsync());

    [Fact]
    public void TheDefaultAddressIsOnThisComputer() =>
        Assert.True(System.Net.IPAddress.IsLoopback(System.Net.IPAddress.Parse(new Uri(InternetCheck.DEFAULT_ADDRESS).Host)));
}
