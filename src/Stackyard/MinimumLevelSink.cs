using Stackyard.Engine.Diagnostics;

namespace Stackyard;

/// <summary>Passes on only lines at or above a level, so the console shows warnings while the log
/// file keeps everything.</summary>
internal sealed class MinimumLevelSink(ILogSink inner, LogLevel minimum) : ILogSink, IDisposable
{
    public void Write(DateTime time, LogLevel level, string message)
    {
        if (level >= minimum)
        {
            inner.Write(time, level, message);
        }
    }

    public void Dispose() => (inner as IDisposable)?.Dispose();
}
