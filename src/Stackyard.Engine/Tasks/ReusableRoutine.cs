using System.Collections;

namespace Stackyard.Engine.Tasks;

/// <summary>
/// A task routine its owner keeps and starts again, written as a step method instead of an iterator, so
/// that starting the task (at every entry into a zone, say) makes nothing. The owner resets its own state
/// before each start and stops the task running it first; the runner's Dispose at a task's end leaves it
/// ready for the next start.
/// </summary>
public abstract class ReusableRoutine : IEnumerator<Wait>
{
    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    public bool MoveNext()
    {
        if (RunStep(out var wait))
        {
            Current = wait;
            return true;
        }

        Current = default;
        return false;
    }

    void IEnumerator.Reset() => throw new NotSupportedException();

    public void Dispose() => GC.SuppressFinalize(this);

    /// <summary>Runs one step; true with what to wait for before the next one, false when the task is done.</summary>
    protected abstract bool RunStep(out Wait wait);
}
