using Microsoft.Extensions.Http.Resilience;
using Polly;

namespace Coralune.Server.Weather;

/// <summary>
/// How long the relay waits for the weather provider, and how long it leaves a failing provider alone. A provider
/// that accepts connections and never answers must cost one short wait, not one per city and request.
/// </summary>
public static class ProviderResilience
{
    /// <summary>One request to the provider; a timeout counts as a failure of the provider.</summary>
    public static readonly TimeSpan AttemptTimeout = TimeSpan.FromSeconds(1);

    /// <summary>Every read answers by then, from the provider or from the synthetic model.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(1.5);

    public static void Configure(ResiliencePipelineBuilder<HttpResponseMessage> pipeline, TimeSpan breakFor)
    {
        // Outermost first: a broken circuit rejects at once; inside it, each attempt has its own timeout.
        pipeline
            .AddCircuitBreaker(new HttpCircuitBreakerStrategyOptions
            {
                FailureRatio = 0.5,
                MinimumThroughput = 2,
                SamplingDuration = TimeSpan.FromSeconds(30),
                BreakDuration = breakFor,
                // The only cancellation is the relay's own deadline, which can fire with the attempt's timeout on a
                // busy machine: a provider that let it pass has failed all the same.
                ShouldHandle = args => ValueTask.FromResult(args.Outcome.Exception is OperationCanceledException || HttpClientResiliencePredicates.IsTransient(args.Outcome)),
            })
            .AddTimeout(AttemptTimeout);
    }
}
