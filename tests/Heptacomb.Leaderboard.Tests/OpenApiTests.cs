/*
 * Fetches the served document over HTTP from a running service and compares it with a hand-kept
 * table of endpoints. The table serves twice: row by row, to check an operation's statuses,
 * schemas and security, and as a whole, against both the routes the app has mapped and the paths
 * the document lists. A route added, removed or renamed therefore needs its row changed as well. A
 * separate test looks at the shared components that the operations refer to by name.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Heptacomb.Leaderboard.Tests;

/// <summary>The contract is served as an OpenAPI document: every endpoint, with each answer it can give and the body of each.</summary>
[Collection("Redis")]
public sealed class OpenApiTests : IAsyncLifetime
{
    private readonly ServiceRun _service;
    /// <summary>
    /// Filled in InitializeAsync, which xUnit awaits on a new instance before each test case; the
    /// tests only read it.
    /// </summary>
    private JsonElement _document;

    public OpenApiTests(RedisServer redis) => _service = new ServiceRun(redis.FreshDatabase());

    public async Task InitializeAsync()
    {
        await _service.StartAsync();
        // The service has to be started first, since the document comes from its own endpoint. An
        // answer other than 200 fails the case here, before its own checks.
        var (status, document) = await _service.SendAsync(HttpMethod.Get, "openapi/v1.json");
        Assert.Equal(200, status);
        _document = document;
    }

    public async Task DisposeAsync() => await _service.DisposeAsync();

    /// <summary>
    /// An endpoint, the schema of its body (or null), of its success, every status it answers with, and whether it
    /// takes a bearer token: "required", "optional" or "none".
    /// </summary>
    public static TheoryData<string, string, string?, string, string, string> Endpoints() => new()
    {
        { "get", "/health", null, "Health", "200 503", "none" },
        { "post", "/v1/players", "NewPlayer", "PlayerCreated", "201 400 409 413 429 503", "none" },
        { "get", "/v1/players/me", null, "PlayerInfo", "200 401 429 503", "required" },
        { "put", "/v1/players/me", "NameChange", "PlayerInfo", "200 400 401 409 413 429 503", "required" },
        { "post", "/v1/games", "DealRequest", "GameDealt", "201 400 401 413 422 429 503", "required" },
        { "post", "/v1/scores", "ScoreSubmission", "ScoreAccepted", "200 201 400 401 409 413 422 429 503", "required" },
        { "get", "/v1/boards/{mode}", null, "BoardPage", "200 400 401 404 429 503", "optional" },
        { "get", "/v1/boards/daily/{date}", null, "BoardPage", "200 400 401 404 429 503", "optional" },
        { "get", "/v1/games/{id}", null, "GameServed", "200 401 404 429 503", "optional" },
    };

    [Theory]
    [MemberData(nameof(Endpoints))]
    public void EachEndpointIsDescribedWithItsAnswers(string method, string path, string? body, string success, string statuses, string token)
    {
        var operation = _document.GetProperty("paths").GetProperty(path).GetProperty(method);
        var responses = operation.GetProperty("responses");
        // Both sides are sorted, so the order within a row is free, but a status missing from
        // either side fails: "200 503" allows exactly those two.
        Assert.Equal(statuses.Split(' ').Order(), responses.EnumerateObject().Select(r => r.Name).Order());
        foreach (var response in responses.EnumerateObject())
        {
            // The first digit picks both the media type and the schema. For the scores row, 200
            // and 201 must each refer to ScoreAccepted, and its other seven statuses to
            // ProblemDetails.
            bool ok = response.Name[0] == '2';
            var schema = response.Value.GetProperty("content").GetProperty(ok ? "application/json" : "application/problem+json").GetProperty("schema");
            Assert.Equal("#/components/schemas/" + (ok ? success : "ProblemDetails"), schema.GetProperty("$ref").GetString());
        }
        if (body is null)
            Assert.False(operation.TryGetProperty("requestBody", out _));
        else
            Assert.Equal("#/components/schemas/" + body,
                operation.GetProperty("requestBody").GetProperty("content").GetProperty("application/json").GetProperty("schema").GetProperty("$ref").GetString());
        // Each requirement names the bearer scheme, or (for an optional token) none.
        var security = operation.TryGetProperty("security", out var s) ? s.EnumerateArray().Select(r => string.Join(",", r.EnumerateObject().Select(p => p.Name))).ToList() : [];
        // The order counts for an optional token: the bearer requirement first, then an empty one,
        // whose joined names give "". An operation with no security property gives an empty list,
        // which is what "none" expects.
        Assert.Equal(token switch { "required" => ["bearer"], "optional" => ["bearer", ""], _ => new List<string>() }, security);
    }

    [Fact]
    public void EveryEndpointTheServiceMapsIsInTheDocumentAndTheTableAbove()
    {
        // The route that serves the document is left out, as the document does not list it.
        // Methods are lowercased to match the document's keys, so GET on a route becomes "get
        // /v1/players/me".
        var mapped = _service.App.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .Where(e => e.RoutePattern.RawText != "/openapi/{documentName}.json")
            .SelectMany(e => (e.Metadata.GetMetadata<HttpMethodMetadata>()?.HttpMethods ?? []).Select(m => m.ToLowerInvariant() + " " + e.RoutePattern.RawText))
            .Order().ToList();
        var documented = _document.GetProperty("paths").EnumerateObject()
            .SelectMany(p => p.Value.EnumerateObject().Select(m => m.Name + " " + p.Name)).Order().ToList();
        var tabled = Endpoints().Select(row => (string)row[0] + " " + (string)row[1]).Order().ToList();
        // These are sorted lists, not sets, so a route mapped or tabled twice fails as surely as
        // one left out.
        Assert.Equal(mapped, documented);
        Assert.Equal(mapped, tabled);
    }

    [Fact]
    public void TheBearerTokenAndTheProblemsReasonAndRefusedMoveAreDescribed()
    {
        var bearer = _document.GetProperty("components").GetProperty("securitySchemes").GetProperty("bearer");
        Assert.Equal("http", bearer.GetProperty("type").GetString());
        Assert.Equal("bearer", bearer.GetProperty("scheme").GetString());
        var properties = _document.GetProperty("components").GetProperty("schemas").GetProperty("ProblemDetails").GetProperty("properties");
        Assert.True(properties.TryGetProperty("error", out _));
        Assert.True(properties.TryGetProperty("at", out _));
    }
}
