using System.Runtime.ExceptionServices;

namespace Kaluvo.Desktop;

/// <summary>
/// One piece of start-up work on a thread of its own. The thread pool's first use costs some
/// 10 ms on the main thread, which at start-up is on the way to the first frame.
/// </summary>
public sealed class WorkerThread<T>
{
    readonly ManualResetEventSlim _done = new();
    T? _result;
    ExceptionDispatchInfo? _failure;

    WorkerThread(Func<T> work, string name)
    {
        var thread = new Thread(() =>
        {
            try { _result = work(); }
            catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
            finally { _done.Set(); }
        })
        { IsBackground = true, Name = name };
        thread.Start();
    }

    public static WorkerThread<T> Start(Func<T> work, string name) => new(work, name);

    public bool IsCompleted => _done.IsSet;

    /// <summary>Waits at most <paramref name="timeout"/>; true when the work has ended (well or not).</summary>
    public bool Wait(TimeSpan timeout) => _done.Wait(timeout);

    /// <summary>Waits for the work; its exception, if any, is thrown here as it was thrown there.</summary>
    public T Result
    {
        get
        {
            _done.Wait();
            _failure?.Throw();
            return _result!;
        }
    }
}
