using Baize.Matchmaker.Store;

namespace Baize.Matchmaker.Tests;

public sealed class InMemoryMatchStoreTests : MatchStoreBehaviour
{
    protected override IMatchStore NewStore() => new InMemoryMatchStore(Clock);

    [Fact]
    public async Task Removing_expired_matches_frees_them_all()
    {
        InMemoryMatchStore store = new(Clock);
        for (int i = 0; i < 10_000; i++)
        {
            await store.CreateAsync(new StoredMatch(MatchSecrets.NewId(), MatchSecrets.NewId(), [], [], "", 2, 1, true, "", "", 0, 0,
                Clock.GetUtcNow(), new Protocol.Rendezvous("127.0.0.1", 7781, 7782)), CancellationToken.None);
        }

        Clock.Advance(TimeSpan.FromSeconds(15));

        Assert.Equal(10_000, await store.RemoveExpiredAsync(CancellationToken.None));
        Assert.Equal(0, store.Count);
    }
}
