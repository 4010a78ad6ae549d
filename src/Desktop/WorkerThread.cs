using System.Runtime.ExceptionServices;

namespace Kaluvo.Desktop;

/// <summary>
/// One piece of start-up work on a thread of its own. The thread pool's first use costs some
/// 10 ms on the main thread, which at start-up is on the way to the first frame.
/// </summary>
public sealed class WorkerThread<T>
{
    readonly Thread _thread;
    T? _result;
    ExceptionDispatchInfo? _failure;

    internal WorkerThread(Func<T> work, string name)
    {
        _thread = new Thread(() =>
        {
            try { _result = work(); }
            catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
        })
        { IsBackground = true, Name = name };
        _thread.Start();
    }

    public bool IsCompleted => !_thread.IsAlive;

    /// <summary>Waits at most <paramref name="timeout"/>; true when the work has ended (well or not).</summary>
    public bool Wait(TimeSpan timeout) => _thread.Join(timeout);

    /// <summary>Waits for the work; its exception, if any, is thrown here as it was thrown there.</summary>
    public T Result
    {
        get
        {
            _thread.Join();
            _failure?.Throw();
            return _result!;
        }
    }
}

public static class WorkerThread
{
    /// <summary>Starts <paramref name="work"/> on a new background thread named <paramref name="name"/>.</summary>
    public static WorkerThread<T> Start<T>(Func<T> work, string name) => new(work, name);
}
