using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;

namespace ServerLoad;

/// <summary>The time the server spends on each console request, from the first middleware to the last byte written, the network left out.</summary>
public sealed class ServerTimes : IStartupFilter
{
    private readonly ConcurrentQueue<double> milliseconds = new();

    public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
    {
        app.Use(async (context, rest) =>
        {
            var start = Stopwatch.GetTimestamp();
            await rest(context);
            if (context.Request.Path.StartsWithSegments("/console"))
                milliseconds.Enqueue(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        });
        next(app);
    };

    /// <summary>The times recorded since the last call, and forgets them.</summary>
    public List<double> Take()
    {
        var taken = new List<double>();
        while (milliseconds.TryDequeue(out var time))
            taken.Add(time);
        return taken;
    }
}
