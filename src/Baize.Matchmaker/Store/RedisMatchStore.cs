using System.Globalization;
using Baize.Matchmaker.Protocol;
using StackExchange.Redis;

namespace Baize.Matchmaker.Store;

/// <summary>
/// The matches in Redis, shared by every service process pointed at it. A match is a hash whose key lives
/// <see cref="MatchRules.HostSilenceLimit"/> past the host's last heartbeat, so Redis itself forgets an
/// abandoned match; a second key maps its connect token to its id. The list walks a sorted set of the open
/// matches in creation order; a set of deadlines lets any process sweep expired members out of it. Each
/// match also keeps the time it was last heard, so every process judges expiry by the same rule as the
/// in-memory store.
/// </summary>
public sealed class RedisMatchStore(IConnectionMultiplexer redis, TimeProvider clock, string keyPrefix) : IMatchStore
{
    private const int LIST_BATCH = 128;
    private const int SWEEP_BATCH = 500;

    // Counts the joiner in when there is room; the last seat taken leaves the open set. Answers the new count,
    // -1 for a match that is gone, -2 for a full one.
    private const string JOIN_SCRIPT = """
        local seats = redis.call('HMGET', KEYS[1], 'players', 'size')
        if not seats[1] then return -1 end
        local players = tonumber(seats[1])
        local size = tonumber(seats[2])
        if players >= size then return -2 end
        players = redis.call('HINCRBY', KEYS[1], 'players', 1)
        if players >= size then redis.call('ZREM', KEYS[2], ARGV[1]) end
        return players
        """;

    // Keeps a match that is still there alive; never brings back one that has gone.
    private const string HEARTBEAT_SCRIPT = """
        if redis.call('EXISTS', KEYS[1]) == 0 then return 0 end
        redis.call('HSET', KEYS[1], 'heard', ARGV[1])
        redis.call('PEXPIRE', KEYS[1], ARGV[2])
        redis.call('PEXPIRE', KEYS[2], ARGV[2])
        redis.call('ZADD', KEYS[3], ARGV[3], ARGV[4])
        return 1
        """;

    private static readonly RedisValue[] listFields = ["name", "size", "players", "advertise", "private", "skill", "domain", "heard"];
    private static readonly RedisValue[] joinFields = ["pwd", "domain", "heard", "token", "meetHost", "meetIntroduction", "meetRelay"];
    private static readonly RedisValue[] hostFields = ["secret", "heard", "token"];

    private IDatabase Db => redis.GetDatabase();
    private string OpenKey => keyPrefix + "open";
    private string DeadlinesKey => keyPrefix + "deadlines";
    private string SequenceKey => keyPrefix + "seq";

    private RedisKey MatchKey(string matchId) => keyPrefix + "m:" + matchId;
    private RedisKey TokenKey(string token) => keyPrefix + "t:" + token;

    public async Task CreateAsync(StoredMatch match, CancellationToken ct)
    {
        IDatabase db = Db;
        long sequence = await db.StringIncrementAsync(SequenceKey);
        long heard = match.LastHeard.ToUnixTimeMilliseconds();
        ITransaction transaction = db.CreateTransaction();
        RedisKey key = MatchKey(match.MatchId);
        _ = transaction.HashSetAsync(key,
        [
            new("id", match.MatchId),
            new("token", match.ConnectToken),
            new("secret", match.HostSecretHash),
            new("pwd", match.PasswordHash),
            new("private", match.IsPrivate ? 1 : 0),
            new("name", match.Name),
            new("size", match.Size),
            new("players", match.Players),
            new("advertise", match.Advertise ? 1 : 0),
            new("public", match.PublicAddress),
            new("privateAddress", match.PrivateAddress),
            new("skill", match.Skill),
            new("domain", match.Domain),
            new("heard", heard),
            new("meetHost", match.Meeting.Host),
            new("meetIntroduction", match.Meeting.IntroductionPort),
            new("meetRelay", match.Meeting.RelayPort),
        ]);
        _ = transaction.KeyExpireAsync(key, MatchRules.HostSilenceLimit);
        _ = transaction.StringSetAsync(TokenKey(match.ConnectToken), match.MatchId, MatchRules.HostSilenceLimit);
        if (match.Advertise && match.Players < match.Size)
            _ = transaction.SortedSetAddAsync(OpenKey, match.MatchId, sequence);
        _ = transaction.SortedSetAddAsync(DeadlinesKey, match.MatchId, heard + (long)MatchRules.HostSilenceLimit.TotalMilliseconds);
        await transaction.ExecuteAsync();
    }

    public async Task<IReadOnlyList<MatchSummary>> ListAsync(ListMatchesRequest query, CancellationToken ct)
    {
        IDatabase db = Db;
        DateTimeOffset now = clock.GetUtcNow();
        long skip = (long)query.Page * query.PageSize;
        List<MatchSummary> page = [];
        double after = double.NegativeInfinity;
        while (page.Count < query.PageSize)
        {
            // As many as the page still needs (a few more, for the ones that turn out gone), so that the usual
            // first page of ten reads ten hashes, not a whole batch.
            long wanted = skip + query.PageSize - page.Count;
            SortedSetEntry[] batch = await db.SortedSetRangeByScoreWithScoresAsync(
                OpenKey, after, double.PositiveInfinity, Exclude.Start, Order.Ascending, 0, (int)Math.Clamp(wanted + 2, 4, LIST_BATCH));
            if (batch.Length == 0)
                break;
            after = batch[^1].Score;
            Task<RedisValue[]>[] reads = [.. batch.Select(entry => db.HashGetAsync(MatchKey(entry.Element!), listFields))];
            await Task.WhenAll(reads);
            List<RedisValue> gone = [];
            for (int i = 0; i < batch.Length && page.Count < query.PageSize; i++)
            {
                string matchId = batch[i].Element!;
                RedisValue[] fields = reads[i].Result;
                if (fields[0].IsNull)
                {
                    gone.Add(matchId);
                    continue;
                }
                StoredMatch match = FromListFields(matchId, fields);
                if (!MatchRules.IsOpen(match, now) || !MatchRules.Fits(match, query))
                    continue;
                if (skip > 0)
                    skip--;
                else
                    page.Add(MatchRules.Summarise(match));
            }
            if (gone.Count > 0)
                await db.SortedSetRemoveAsync(OpenKey, [.. gone]);
        }
        return page;
    }

    public async Task<JoinResult> JoinAsync(string matchId, string password, int domain, CancellationToken ct)
    {
        IDatabase db = Db;
        RedisValue[] fields = await db.HashGetAsync(MatchKey(matchId), joinFields);
        if (fields[0].IsNull || IsExpired(fields[2]) || (int)fields[1] != domain)
            return JoinResult.Refused(JoinOutcome.NotFound);
        byte[] passwordHash = (byte[]?)fields[0] ?? [];
        if (passwordHash.Length > 0 && !MatchSecrets.Matches(passwordHash, password))
            return JoinResult.Refused(JoinOutcome.WrongPassword);
        long players = (long)await db.ScriptEvaluateAsync(JOIN_SCRIPT, [MatchKey(matchId), OpenKey], [matchId]);
        return players switch
        {
            -1 => JoinResult.Refused(JoinOutcome.NotFound),
            -2 => JoinResult.Refused(JoinOutcome.Full),
            _ => new JoinResult(JoinOutcome.Joined, (string)fields[3]!, new Protocol.Rendezvous((string)fields[4]!, (int)fields[5], (int)fields[6])),
        };
    }

    public async Task<HostOutcome> HeartbeatAsync(string matchId, string hostSecret, CancellationToken ct)
    {
        IDatabase db = Db;
        (HostOutcome outcome, string token) = await CheckHostAsync(db, matchId, hostSecret);
        if (outcome != HostOutcome.Done)
            return outcome;
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        long ttl = (long)MatchRules.HostSilenceLimit.TotalMilliseconds;
        long kept = (long)await db.ScriptEvaluateAsync(HEARTBEAT_SCRIPT,
            [MatchKey(matchId), TokenKey(token), DeadlinesKey], [now, ttl, now + ttl, matchId]);
        return kept == 1 ? HostOutcome.Done : HostOutcome.NotFound;
    }

    public async Task<HostOutcome> DeleteAsync(string matchId, string hostSecret, CancellationToken ct)
    {
        IDatabase db = Db;
        (HostOutcome outcome, string token) = await CheckHostAsync(db, matchId, hostSecret);
        if (outcome != HostOutcome.Done)
            return outcome;
        await ForgetAsync(db, matchId, token);
        return HostOutcome.Done;
    }

    public async Task<MatchTicket?> FindByConnectTokenAsync(string connectToken, CancellationToken ct)
    {
        // Whatever a datagram claims to be a token never becomes a key of arbitrary length.
        if (!MatchSecrets.HasIdForm(connectToken))
            return null;
        IDatabase db = Db;
        RedisValue matchId = await db.StringGetAsync(TokenKey(connectToken));
        if (matchId.IsNull)
            return null;
        RedisValue[] fields = await db.HashGetAsync(MatchKey(matchId!), ["players", "heard"]);
        if (fields[0].IsNull || IsExpired(fields[1]))
            return null;
        return new MatchTicket(matchId!, connectToken, (int)fields[0] >= 2);
    }

    public async Task<int> RemoveExpiredAsync(CancellationToken ct)
    {
        IDatabase db = Db;
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        int removed = 0;
        while (!ct.IsCancellationRequested)
        {
            RedisValue[] expired = await db.SortedSetRangeByScoreAsync(DeadlinesKey, double.NegativeInfinity, now, Exclude.None, Order.Ascending, 0, SWEEP_BATCH);
            if (expired.Length == 0)
                break;
            Task<RedisValue>[] tokens = [.. expired.Select(id => db.HashGetAsync(MatchKey(id!), "token"))];
            await Task.WhenAll(tokens);
            await Task.WhenAll(expired.Select((id, i) => ForgetAsync(db, id!, tokens[i].Result.IsNull ? null : (string)tokens[i].Result!)));
            removed += expired.Length;
        }
        return removed;
    }

    private async Task<(HostOutcome Outcome, string Token)> CheckHostAsync(IDatabase db, string matchId, string hostSecret)
    {
        RedisValue[] fields = await db.HashGetAsync(MatchKey(matchId), hostFields);
        if (fields[0].IsNull || IsExpired(fields[1]))
            return (HostOutcome.NotFound, "");
        return MatchSecrets.Matches((byte[])fields[0]!, hostSecret) ? (HostOutcome.Done, (string)fields[2]!) : (HostOutcome.WrongSecret, "");
    }

    private async Task ForgetAsync(IDatabase db, string matchId, string? token)
    {
        ITransaction transaction = db.CreateTransaction();
        _ = transaction.KeyDeleteAsync(MatchKey(matchId));
        if (token is not null)
            _ = transaction.KeyDeleteAsync(TokenKey(token));
        _ = transaction.SortedSetRemoveAsync(OpenKey, matchId);
        _ = transaction.SortedSetRemoveAsync(DeadlinesKey, matchId);
        await transaction.ExecuteAsync();
    }

    private bool IsExpired(RedisValue heard) =>
        MatchRules.IsExpired(DateTimeOffset.FromUnixTimeMilliseconds((long)heard), clock.GetUtcNow());

    // Only what a list looks at; the private flag stands in for the password hash it was made from.
    private static StoredMatch FromListFields(string matchId, RedisValue[] fields) => new(
        matchId, "", [], (int)fields[4] == 1 ? [1] : [], (string)fields[0]!, (int)fields[1], (int)fields[2], (int)fields[3] == 1,
        "", "", (int)fields[5], (int)fields[6],
        DateTimeOffset.FromUnixTimeMilliseconds(long.Parse((string)fields[7]!, CultureInfo.InvariantCulture)), noMeeting);

    private static readonly Protocol.Rendezvous noMeeting = new("", 0, 0);
}
