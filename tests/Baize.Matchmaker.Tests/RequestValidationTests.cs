/*
 * Sends creates, joins and list queries with fields out of bounds to the matchmaker over HTTP, and
 * checks that each is answered with a 400 problem document naming the field at fault. WithProperty
 * makes a bad create or join body by changing one value of a sound one, so the refusal can be laid
 * to that value. AssertValidationProblemAsync reads the answer, and the create and join tests then
 * list the matches to see that the refused request changed nothing. The last two tests go the
 * other way and expect unusual but acceptable input to succeed. xUnit builds a new instance for
 * each case, so no matches carry over between cases.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Baize.Matchmaker.Protocol;

namespace Baize.Matchmaker.Tests;

public sealed class RequestValidationTests : IDisposable
{
    /// <summary>
    /// Each property that BadCreates changes has to be present here, because WithProperty looks at
    /// the old value to decide how to write the new one.
    /// </summary>
    private const string SOUND_CREATE = """{"name":"","size":2,"advertise":true,"password":"","publicAddress":"","privateAddress":"","skill":0,"domain":0}""";

    private readonly MatchmakerApp app = new();
    private readonly HttpClient client;

    public RequestValidationTests() => client = app.CreateClient();

    public void Dispose() => app.Dispose();

    public static TheoryData<string, string, string> BadCreates => new()
    {
        { "name", "name", new string('n', 65) },
        { "name", "name", "tab\there" },
        { "password", "password", new string('p', 65) },
        { "size", "size", "1" },
        { "size", "size", "17" },
        { "size", "size", "-2" },
        { "skill", "skill", "-1" },
        { "skill", "skill", "10001" },
        { "domain", "domain", "-1" },
        { "domain", "domain", "65536" },
        { "publicAddress", "publicAddress", "example.org" },
        { "publicAddress", "publicAddress", "1" },
        { "publicAddress", "publicAddress", "1.2.3.4:0" },
        { "publicAddress", "publicAddress", "1.2.3.4:65536" },
        { "privateAddress", "privateAddress", "256.1.1.1" },
        { "privateAddress", "privateAddress", "[::1" },
        { "privateAddress", "privateAddress", "::1:80:x" },
    };

    [Theory]
    [MemberData(nameof(BadCreates))]
    public async Task A_create_with_a_field_out_of_bounds_is_refused_naming_the_field(string field, string property, string value)
    {
        string body = WithProperty(SOUND_CREATE, property, value);

        HttpResponseMessage response = await client.PostAsync(MatchmakerRoutes.MATCHES, Json(body));

        await AssertValidationProblemAsync(response, field);
        // The body asks to be advertised and this app began with no matches, so an empty list
        // shows the refused create left nothing behind.
        Assert.Empty(await client.ListAsync());
    }

    [Theory]
    [InlineData("password", "password", "65 chars")]
    [InlineData("publicAddress", "publicAddress", "10.0.0.1:")]
    [InlineData("privateAddress", "privateAddress", "[fe80::1]x")]
    [InlineData("skill", "skill", "20000")]
    [InlineData("domain", "domain", "-5")]
    public async Task A_join_with_a_field_out_of_bounds_is_refused_naming_the_field(string field, string property, string value)
    {
        // The match has to exist, or the join could be refused for its id instead of for the
        // field.
        CreatedMatch match = await client.CreateAsync();
        string sound = """{"password":"","publicAddress":"","privateAddress":"","skill":0,"domain":0}""";
        // Attribute arguments must be constants, so the row carries the marker "65 chars" and the
        // long password is built here.
        string body = WithProperty(sound, property, value == "65 chars" ? new string('p', 65) : value);

        HttpResponseMessage response = await client.PostAsync(MatchmakerRoutes.Join(match.MatchId), Json(body));

        await AssertValidationProblemAsync(response, field);
        // A successful join would fill the match and take it off the list, so finding it still
        // there shows that the refused one took no place.
        Assert.Single(await client.ListAsync());
    }

    /// <summary>
    /// Besides values out of range, the rows cover text that does not parse, a number too large for
    /// an int (99999999999) and a parameter given twice.
    /// </summary>
    [Theory]
    [InlineData("?page=-1", "page")]
    [InlineData("?page=100001", "page")]
    [InlineData("?page=abc", "page")]
    [InlineData("?pageSize=0", "pageSize")]
    [InlineData("?pageSize=-3", "pageSize")]
    [InlineData("?pageSize=99999999999", "pageSize")]
    [InlineData("?page=0&page=1", "page")]
    [InlineData("?filterOutPrivate=maybe", "filterOutPrivate")]
    [InlineData("?skill=-1", "skill")]
    [InlineData("?domain=70000", "domain")]
    public async Task A_list_query_out_of_bounds_is_refused_naming_the_field(string query, string field)
    {
        HttpResponseMessage response = await client.GetAsync(MatchmakerRoutes.MATCHES + query);

        await AssertValidationProblemAsync(response, field);
    }

    [Fact]
    public async Task A_list_name_filter_longer_than_a_name_is_refused()
    {
        HttpResponseMessage response = await client.GetAsync(MatchmakerRoutes.MATCHES + "?name=" + new string('x', 65));

        await AssertValidationProblemAsync(response, "name");
    }

    [Theory]
    [InlineData("1.2.3.4")]
    [InlineData("192.168.1.20:7777")]
    [InlineData("::1")]
    [InlineData("[::1]:7777")]
    [InlineData("fe80::1:2:3")]
    [InlineData("[2001:db8::8a2e:370:7334]:65535")]
    public async Task Addresses_in_ordinary_forms_are_taken(string address)
    {
        // The same text serves as public and private address in both the create and the join, so
        // each row passes through all four address fields.
        CreatedMatch match = await client.CreateAsync(new CreateMatchRequest("", 2, true, "", address, address, 0, 0));

        Assert.Equal(HttpStatusCode.OK, (await client.JoinAsync(match.MatchId, new JoinMatchRequest("", address, address, 0, 0))).StatusCode);
    }

    [Fact]
    public async Task Missing_or_null_text_fields_count_as_empty()
    {
        // One body covers both forms: name is an explicit null, while the password and the
        // addresses are left out.
        HttpResponseMessage response = await client.PostAsync(MatchmakerRoutes.MATCHES, Json("""{"size":2,"advertise":true,"name":null}"""));

        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        Assert.Equal("", Assert.Single(await client.ListAsync()).Name);
    }

    /// <summary>
    /// Returns the JSON object with one property replaced and the others unchanged; a property that
    /// is not already there throws KeyNotFoundException.
    /// </summary>
    private static string WithProperty(string json, string property, string value)
    {
        Dictionary<string, JsonElement> fields = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(json)!;
        // The old value's kind decides the new one's: for skill, "-1" is parsed as it stands and
        // becomes a number, while for publicAddress "1" is first serialized into a quoted string.
        // Serializing also escapes the tab in "tab\there", which would be invalid in raw JSON.
        bool isNumber = fields[property].ValueKind == JsonValueKind.Number;
        fields[property] = JsonDocument.Parse(isNumber ? value : JsonSerializer.Serialize(value)).RootElement;
        return JsonSerializer.Serialize(fields);
    }

    private static StringContent Json(string body) => new(body, Encoding.UTF8, "application/json");

    private static async Task AssertValidationProblemAsync(HttpResponseMessage response, string field)
    {
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        using JsonDocument problem = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.Equal(400, problem.RootElement.GetProperty("status").GetInt32());
        // Comparing the whole list of keys also fails when a second field is reported beside the
        // expected one.
        Assert.Equal([field], problem.RootElement.GetProperty("errors").EnumerateObject().Select(error => error.Name));
    }
}
