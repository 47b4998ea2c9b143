/*
 * Runs the inherited store tests against RedisMatchStore, with one server and one connection
 * shared by the whole class.
 */
using Baize.Matchmaker.Store;
using StackExchange.Redis;

namespace Baize.Matchmaker.Tests;

/// <summary>The store behaviour on a real Redis; each test keeps its keys under a prefix of its own.</summary>
public sealed class RedisMatchStoreTests(RedisMatchStoreTests.Connection connection) : MatchStoreBehaviour, IClassFixture<RedisMatchStoreTests.Connection>
{
    /// <summary>
    /// xUnit builds this class fixture once, before the tests, and disposes it after the last.
    /// </summary>
    public sealed class Connection : IDisposable
    {
        public RedisServer Server { get; } = new();
        public ConnectionMultiplexer? Multiplexer { get; }

        public Connection()
        {
            if (Server.Address is not null)
                Multiplexer = ConnectionMultiplexer.Connect(Server.Address);
        }

        public void Dispose()
        {
            // The client closes first, so it never sees its server vanish.
            Multiplexer?.Dispose();
            Server.Dispose();
        }
    }

    /// <summary>
    /// The server outlives each test, so only the fresh prefix makes the store start empty.
    /// </summary>
    protected override IMatchStore? NewStore() =>
        connection.Multiplexer is null ? null : new RedisMatchStore(connection.Multiplexer, Clock, $"test:{MatchSecrets.NewId()}:");
}
