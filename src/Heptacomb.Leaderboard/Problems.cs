using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.OpenApi;
using Microsoft.OpenApi;
using StackExchange.Redis;

namespace Heptacomb.Leaderboard;

/// <summary>
/// Every error the service gives is problem details (application/problem+json): its own refusals, the store's
/// failures and the framework's answers (a value that does not bind, a body that is not JSON, no such route). Each
/// carries its reason as <c>detail</c> and, as the first version's refusals had it, under <c>error</c>; a refused
/// move is named by <c>at</c>.
/// </summary>
public static class Problems
{
    /// <summary>Where the reason of the answer's problem is kept for the request's own log line.</summary>
    public static readonly object ReasonKey = new();

    public static ProblemHttpResult Refuse(int status, string why, int? at = null)
    {
        var extensions = new Dictionary<string, object?> { ["error"] = why };
        if (at is int move)
            extensions["at"] = move;
        return TypedResults.Problem(detail: why, statusCode: status, extensions: extensions);
    }

    /// <summary>Fills in what the framework's own problems leave out: a reason, and the same under "error".</summary>
    public static void Complete(ProblemDetailsContext context)
    {
        var problem = context.ProblemDetails;
        var limits = context.HttpContext.RequestServices.GetRequiredService<ServiceLimits>();
        problem.Detail ??= problem.Status switch
        {
            StatusCodes.Status404NotFound => "there is no such resource: the contract is at /openapi/v1.json",
            StatusCodes.Status405MethodNotAllowed => "that method is not one this resource takes",
            StatusCodes.Status413PayloadTooLarge => $"the body is larger than {limits.MaxBodyBytes} bytes",
            StatusCodes.Status415UnsupportedMediaType => "the body is JSON, sent as Content-Type: application/json",
            StatusCodes.Status400BadRequest => "the request is not of the expected shape",
            _ => problem.Title,
        };
        problem.Extensions.TryAdd("error", problem.Detail);
        context.HttpContext.Items[ReasonKey] = problem.Detail;
    }

    /// <summary>The contract's problems carry the reason under "error" too, and the refused move as "at".</summary>
    public static Task DescribeAsync(OpenApiSchema schema, OpenApiSchemaTransformerContext context, CancellationToken cancellationToken)
    {
        if (context.JsonTypeInfo.Type == typeof(ProblemDetails))
        {
            schema.Properties ??= new Dictionary<string, IOpenApiSchema>();
            schema.Properties["error"] = new OpenApiSchema { Type = JsonSchemaType.String, Description = "the reason, as detail gives it" };
            schema.Properties["at"] = new OpenApiSchema { Type = JsonSchemaType.Integer, Format = "int32", Description = "the refused move of the record, when a move was refused" };
        }
        return Task.CompletedTask;
    }

    /// <summary>The reason a failure of the store gives the caller, or null for a failure that is not the store's.</summary>
    public static string? StoreFailure(Exception e) => e switch
    {
        RedisTimeoutException => "the store did not answer in time; try again later",
        RedisConnectionException => "the store cannot be reached; try again later",
        StoreNotReplicatedException n => n.Message,
        RedisServerException => "the store refused the operation; try again later",
        RedisException => "the store is unavailable; try again later",
        _ => null,
    };
}

/// <summary>
/// The answer to an exception: a request the framework could not read is refused with its own status and reason;
/// a store that fails answers 503 with the reason and Retry-After, so the client tries again.
/// </summary>
public sealed class FailureHandler(IProblemDetailsService problems, ServiceLimits limits, ILogger<FailureHandler> log) : IExceptionHandler
{
    public async ValueTask<bool> TryHandleAsync(HttpContext context, Exception exception, CancellationToken cancellationToken)
    {
        ProblemDetails problem;
        if (exception is BadHttpRequestException bad)
        {
            problem = new ProblemDetails
            {
                Status = bad.StatusCode,
                Detail = bad.StatusCode == StatusCodes.Status413PayloadTooLarge ? $"the body is larger than {limits.MaxBodyBytes} bytes" : bad.Message,
            };
        }
        else if (Problems.StoreFailure(exception) is string why)
        {
            log.LogError("store unavailable: {Kind}", exception.GetType().Name);
            context.Response.Headers.RetryAfter = "1";
            problem = new ProblemDetails { Status = StatusCodes.Status503ServiceUnavailable, Title = "The store is unavailable", Detail = why };
        }
        else
        {
            return false;
        }
        context.Response.StatusCode = problem.Status!.Value;
        return await problems.TryWriteAsync(new ProblemDetailsContext { HttpContext = context, ProblemDetails = problem, Exception = exception });
    }
}
