namespace Coralune.Server.Hosting;

/// <summary>
/// Holds every request until the service's content is published and its sheet versions recorded: Kestrel listens
/// before that (the sheet versions need the bound address), and an early answer would show a news list or sheet
/// version that is about to change.
/// </summary>
internal sealed class ReadinessGate
{
    private readonly TaskCompletionSource _open = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Open() => _open.TrySetResult();

    public Task WaitAsync(CancellationToken cancel) => _open.Task.IsCompleted ? Task.CompletedTask : _open.Task.WaitAsync(cancel);
}

/// <summary>The first step of the pipeline: waits at the gate.</summary>
internal sealed class ReadinessMiddleware(RequestDelegate next, ReadinessGate gate)
{
    public async Task InvokeAsync(HttpContext context)
    {
        await gate.WaitAsync(context.RequestAborted);
        await next(context);
    }
}
