namespace Zephyrdale.Engine.Storage;

/// <summary>Write batches: several changes that reach the disk as one atomic replace of the file.</summary>
public sealed partial class PreferencesStore
{
    // Open write batches: while above zero, changes wait in memory and land together when the last one ends.
    private int _batchDepth;

    /// <summary>
    /// Starts a batch of writes: until the returned scope is disposed, changes stay in memory, and
    /// then they reach the disk as one atomic replace of the file (through the same temp, flush,
    /// rename and backup path as a single change). A crash inside the batch leaves the file as it
    /// was before it; after it, every change of the batch is there. Batches nest; the outermost one
    /// writes. Used wherever one action changes several keys that must agree (a charge and what it
    /// bought).
    /// </summary>
    public WriteBatch BeginBatch()
    {
        lock (_gate)
        {
            _batchDepth++;
        }

        return new WriteBatch(this);
    }

    /// <summary>The scope of one <see cref="BeginBatch"/>; disposing it more than once ends it once.</summary>
    public sealed class WriteBatch : IDisposable
    {
        private PreferencesStore? _store;

        internal WriteBatch(PreferencesStore store) => _store = store;

        public void Dispose()
        {
            var store = Interlocked.Exchange(ref _store, null);
            store?.EndBatch();
        }
    }

    private void EndBatch()
    {
        lock (_gate)
        {
            if (_batchDepth == 0)
            {
                return;
            }

            _batchDepth--;
            if (_batchDepth == 0 && AutoFlush)
            {
                FlushLocked();
            }
        }
    }
}
