/*
 * Holds create, join and list requests to their bounds before the store sees them. The two Check
 * methods judge requests already read from JSON, while ReadListQuery also parses its values from
 * the query. All share one pattern: the helpers write into a dictionary keyed by field, so one
 * answer can report several bad fields, and an empty dictionary means the request may go on.
 */
using Baize.Matchmaker.Protocol;

namespace Baize.Matchmaker.Matches;

/// <summary>The bounds of every request field, and the checks that hold a request to them. Each check
/// answers the problems found, by field name, empty when the request is sound.</summary>
public static class MatchRequestRules
{
    public const int MAX_NAME_LENGTH = 64;
    public const int MAX_PASSWORD_LENGTH = 64;
    public const int MIN_SIZE = 2;
    public const int MAX_SIZE = 16;
    public const int MAX_SKILL = 10_000;
    public const int MAX_DOMAIN = 65_535;
    /// <summary>
    /// With pages of at most 100 matches, page times size stays within 10,000,000, which fits an
    /// int.
    /// </summary>
    public const int MAX_PAGE = 100_000;
    public const int MAX_PAGE_SIZE = 100;
    public const int DEFAULT_PAGE_SIZE = 10;

    /// <summary>
    /// The texts must not be null, since the helpers read their length; the endpoints replace null
    /// with empty first.
    /// </summary>
    public static Dictionary<string, string[]> Check(CreateMatchRequest request)
    {
        Dictionary<string, string[]> problems = [];
        CheckText(problems, "name", request.Name, MAX_NAME_LENGTH);
        CheckText(problems, "password", request.Password, MAX_PASSWORD_LENGTH);
        if (request.Size is < MIN_SIZE or > MAX_SIZE)
            problems["size"] = [$"Must be from {MIN_SIZE} to {MAX_SIZE}."];
        CheckAddresses(problems, request.PublicAddress, request.PrivateAddress);
        CheckSkillAndDomain(problems, request.Skill, request.Domain);
        return problems;
    }

    public static Dictionary<string, string[]> Check(JoinMatchRequest request)
    {
        Dictionary<string, string[]> problems = [];
        CheckText(problems, "password", request.Password, MAX_PASSWORD_LENGTH);
        CheckAddresses(problems, request.PublicAddress, request.PrivateAddress);
        CheckSkillAndDomain(problems, request.Skill, request.Domain);
        return problems;
    }

    /// <summary>Reads a list request from the query: missing values take their defaults, a page size above
    /// the cap is brought down to it, anything unreadable or out of range is a problem.</summary>
    public static (ListMatchesRequest Request, Dictionary<string, string[]> Problems) ReadListQuery(IQueryCollection query)
    {
        Dictionary<string, string[]> problems = [];
        int page = ReadInt(problems, query, "page", 0, 0, MAX_PAGE);
        // No upper limit is given here because a large size is lowered, not refused: 500 becomes
        // 100 below, while 0 is a problem.
        int pageSize = ReadInt(problems, query, "pageSize", DEFAULT_PAGE_SIZE, 1, int.MaxValue);
        string name = ReadSingle(problems, query, "name") ?? "";
        // A name given twice has become empty by now, which passes CheckText and leaves the "Give
        // it once." problem in place.
        CheckText(problems, "name", name, MAX_NAME_LENGTH);
        bool filterOutPrivate = false;
        // A missing value skips the parse and keeps false; a present but empty one fails it and is
        // a problem.
        if (ReadSingle(problems, query, "filterOutPrivate") is { } privateText && !bool.TryParse(privateText, out filterOutPrivate))
            problems["filterOutPrivate"] = ["Must be true or false."];
        int skill = ReadInt(problems, query, "skill", 0, 0, MAX_SKILL);
        int domain = ReadInt(problems, query, "domain", 0, 0, MAX_DOMAIN);
        // The request is returned even when there are problems, with fallbacks in the bad fields,
        // so callers must test the problems first.
        return (new ListMatchesRequest(page, Math.Min(pageSize, MAX_PAGE_SIZE), name, filterOutPrivate, skill, domain), problems);
    }

    private static void CheckText(Dictionary<string, string[]> problems, string field, string text, int maxLength)
    {
        // One message per field, length first: 65 characters with a tab among them report the
        // length. Length counts UTF-16 units, so an emoji may take two or more.
        if (text.Length > maxLength)
            problems[field] = [$"At most {maxLength} characters."];
        else if (text.Any(char.IsControl))
            problems[field] = ["No control characters."];
    }

    private static void CheckAddresses(Dictionary<string, string[]> problems, string publicAddress, string privateAddress)
    {
        if (!AddressForm.IsValid(publicAddress))
            problems["publicAddress"] = ["Empty, or an IPv4 or IPv6 address with an optional port."];
        if (!AddressForm.IsValid(privateAddress))
            problems["privateAddress"] = ["Empty, or an IPv4 or IPv6 address with an optional port."];
    }

    private static void CheckSkillAndDomain(Dictionary<string, string[]> problems, int skill, int domain)
    {
        if (skill is < 0 or > MAX_SKILL)
            problems["skill"] = [$"Must be from 0 to {MAX_SKILL}."];
        if (domain is < 0 or > MAX_DOMAIN)
            problems["domain"] = [$"Must be from 0 to {MAX_DOMAIN}."];
    }

    /// <summary>
    /// Null means missing or repeated; a repeated field has also left a problem, so callers can
    /// fall back without reporting it again.
    /// </summary>
    private static string? ReadSingle(Dictionary<string, string[]> problems, IQueryCollection query, string field)
    {
        if (!query.TryGetValue(field, out Microsoft.Extensions.Primitives.StringValues values))
            return null;
        if (values.Count != 1)
        {
            problems[field] = ["Give it once."];
            return null;
        }
        return values[0] ?? "";
    }

    private static int ReadInt(Dictionary<string, string[]> problems, IQueryCollection query, string field, int fallback, int min, int max)
    {
        string? text = ReadSingle(problems, query, field);
        if (text is null)
            return fallback;
        // Only a leading sign is allowed besides digits: " 5" and "1,000" fail to parse, as does a
        // number too big for int, while "-1" parses and then fails the range.
        if (!int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int value)
            || value < min || value > max)
        {
            // A maximum of int.MaxValue stands for no upper limit, so the message leaves it out.
            problems[field] = [max == int.MaxValue ? $"A whole number, at least {min}." : $"A whole number from {min} to {max}."];
            return fallback;
        }
        return value;
    }
}
