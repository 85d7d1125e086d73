using System.Globalization;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.OpenApi;
using Microsoft.OpenApi;

namespace Heptacomb.Leaderboard;

/// <summary>
/// What stands before a handler, as endpoint filters: the player a token must name, and the limits per minute,
/// counted in Redis by the one script of <see cref="ScoreStore.RateAsync"/>. Each adds the refusals it can give
/// to the endpoint's description.
/// </summary>
public static class Guards
{
    /// <summary>
    /// Lets through a request from a known player (or, when <paramref name="required"/> is false, one that sent no
    /// token). Any other is a 401; a token the service does not know is counted by address first, so that guessing
    /// tokens is slowed as any other flood is (429 past the limit).
    /// </summary>
    public static RouteHandlerBuilder ForPlayer(this RouteHandlerBuilder endpoint, bool required)
    {
        endpoint.WithMetadata(new BearerToken(required));
        endpoint.AddEndpointFilter(async (context, next) =>
        {
            var caller = await Caller.ForAsync(context.HttpContext);
            if (caller.Known || (!required && !caller.SentToken))
                return await next(context);
            if (caller.SentToken)
            {
                var services = context.HttpContext.RequestServices;
                var limits = services.GetRequiredService<ServiceLimits>();
                if (await services.GetRequiredService<ScoreStore>().RateAsync("unknown", caller.Address, limits.UnknownTokensPerAddressPerMinute,
                    services.GetRequiredService<TimeProvider>().GetUtcNow()) is int wait)
                    return TooMany(context.HttpContext, wait, "too many requests with a token this service does not know; try again later");
            }
            return Problems.Refuse(StatusCodes.Status401Unauthorized, "a valid bearer token is required");
        });
        return endpoint.ProducesProblem(StatusCodes.Status401Unauthorized).ProducesProblem(StatusCodes.Status429TooManyRequests);
    }

    /// <summary>
    /// A limit per minute on requests of one kind: by the caller's token when it names a player and
    /// <paramref name="perToken"/> is given, else by address (<paramref name="perAddress"/>).
    /// </summary>
    public static RouteHandlerBuilder Limited(this RouteHandlerBuilder endpoint, string kind, Func<ServiceLimits, int>? perToken,
        Func<ServiceLimits, int>? perAddress, Func<ServiceLimits, string> why)
    {
        endpoint.AddEndpointFilter(async (context, next) =>
        {
            var services = context.HttpContext.RequestServices;
            var limits = services.GetRequiredService<ServiceLimits>();
            // A limit by address alone reads no token.
            var caller = perToken is null ? Caller.Of(context.HttpContext) : await Caller.ForAsync(context.HttpContext);
            var (who, perMinute) = caller.Known && perToken is not null ? (caller.TokenHash!, perToken(limits))
                : perAddress is not null ? (caller.Address, perAddress(limits))
                : throw new InvalidOperationException($"the {kind} limit is by token, and the request reached it without a player");
            var now = services.GetRequiredService<TimeProvider>().GetUtcNow();
            if (await services.GetRequiredService<ScoreStore>().RateAsync(kind, who, perMinute, now) is int wait)
                return TooMany(context.HttpContext, wait, why(limits));
            return await next(context);
        });
        return endpoint.ProducesProblem(StatusCodes.Status429TooManyRequests);
    }

    /// <summary>A read that anyone may make: a token, when sent, must name a player, and reads are limited by it, else by address.</summary>
    public static RouteHandlerBuilder Read(this RouteHandlerBuilder endpoint) => endpoint.ForPlayer(required: false)
        .Limited("reads", l => l.ReadsPerTokenPerMinute, l => l.ReadsPerAddressPerMinute, _ => "too many reads; try again in a minute");

    /// <summary>An endpoint that reads the bearer token: one that must name a player, or one that may.</summary>
    public sealed record BearerToken(bool Required);

    private const string Bearer = "bearer";

    /// <summary>The token the contract's players carry, in the document's components.</summary>
    public static void DescribeBearer(OpenApiDocument document)
    {
        document.Components ??= new OpenApiComponents();
        document.Components.SecuritySchemes ??= new Dictionary<string, IOpenApiSecurityScheme>();
        document.Components.SecuritySchemes[Bearer] = new OpenApiSecurityScheme
        {
            Type = SecuritySchemeType.Http,
            Scheme = Bearer,
            Description = "the token POST /v1/players gave, as Authorization: Bearer TOKEN",
        };
    }

    /// <summary>An endpoint that reads the token says so: required, or optional (an empty requirement beside it).</summary>
    public static Task DescribeAsync(OpenApiOperation operation, OpenApiOperationTransformerContext context, CancellationToken cancellationToken)
    {
        if (context.Description.ActionDescriptor.EndpointMetadata.OfType<BearerToken>().FirstOrDefault() is BearerToken token)
        {
            operation.Security = [new OpenApiSecurityRequirement { [new OpenApiSecuritySchemeReference(Bearer, context.Document)] = [] }];
            if (!token.Required)
                operation.Security.Add(new OpenApiSecurityRequirement());
        }
        return Task.CompletedTask;
    }

    /// <summary>A 429 that says when to come back.</summary>
    public static ProblemHttpResult TooMany(HttpContext context, int seconds, string why)
    {
        context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        return Problems.Refuse(StatusCodes.Status429TooManyRequests, why);
    }
}
