using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Stackyard.Desktop.Capture;
using Stackyard.Desktop.Window;
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Desktop.Tests.Window;

/// <summary>
/// Opens the window once for all window tests, on a thread of its own: OpenGL answers only the
/// thread that made the window, while test methods may run on any pool thread. Tests hand work to
/// <see cref="Run{T}"/>. Without a display nothing opens and <see cref="Problem"/> says why.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const double FrameLength = 1.0 / 30.0;

    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread _thread;
    private readonly Log _log = new();
    private DesktopSession? _session;

    public WindowFixture()
    {
        Problem = DisplayProbe.FindProblem();
        _thread = new Thread(Loop) { IsBackground = true, Name = "window" };
        _thread.Start();
        if (Problem is null)
        {
            Run(_ =>
            {
                _session = DesktopSession.Open(new DesktopOptions { TargetFrameRate = 0, FixedFrameLength = FrameLength, KeepScreenAwake = false }, _log);
                return 0;
            }, opening: true);
        }
    }

    /// <summary>Why no window could open, or null.</summary>
    public string? Problem { get; }

    /// <summary>Runs <paramref name="work"/> on the window thread and returns its result; exceptions come back to the caller.</summary>
    public T Run<T>(Func<DesktopSession, T> work) => Run(work, opening: false);

    /// <summary>Builds a world with <paramref name="build"/>, runs <paramref name="frames"/> frames and captures the last.</summary>
    public CapturedImage Render(Action<World> build, int frames = 3, Action<DesktopSession>? before = null) => Run(session =>
    {
        before?.Invoke(session);
        using var world = new World();
        build(world);
        CapturedImage? image = null;
        for (int i = 0; i < frames; i++)
        {
            image = session.RunFrame(world, FrameLength, capture: i == frames - 1);
        }

        return image!;
    });

    public void Dispose()
    {
        if (_session is not null)
        {
            Run(s =>
            {
                s.Dispose();
                return 0;
            });
        }

        _work.CompleteAdding();
        _thread.Join();
        _work.Dispose();
        _log.Dispose();
    }

    private T Run<T>(Func<DesktopSession, T> work, bool opening)
    {
        if (!opening)
        {
            Assert.SkipWhen(_session is null, $"no window: {Problem}");
        }

        T result = default!;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try
            {
                result = work(_session!);
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
        return result;
    }

    private void Loop()
    {
        foreach (var action in _work.GetConsumingEnumerable())
        {
            action();
        }
    }
}
