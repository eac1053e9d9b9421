/*
 * Asks the fault rules about each request path before a handler sees the request. Without a rule
 * the request goes straight on; with one, the delay comes first, and then either the rule's status
 * ends the request or the handler runs as usual.
 */
namespace Backend;

/// <summary>Answers injected faults before the real handlers (tests need 204, 500 and time-outs from a real server).</summary>
internal sealed class FaultMiddleware(RequestDelegate next, BackendFaults faults)
{
    public async Task InvokeAsync(HttpContext context)
    {
        FaultRule? rule = faults.Take(context.Request.Path.Value ?? "");
        if (rule is null)
        {
            await next(context);
            return;
        }
        // Compared with zero rather than tested for a positive value, because
        // Timeout.InfiniteTimeSpan is minus one millisecond.
        if (rule.Delay != TimeSpan.Zero)
        {
            try
            {
                await Task.Delay(rule.Delay, context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                // The client has gone, so there is nobody to answer and the handler is not run.
                return;
            }
        }
        if (rule.StatusCode is int status)
        {
            context.Response.StatusCode = status;
            if (rule.Body.Length > 0)
            {
                context.Response.ContentType = "text/plain; charset=utf-8";
                await context.Response.WriteAsync(rule.Body, context.RequestAborted);
            }
            return;
        }
        await next(context);
    }
}
