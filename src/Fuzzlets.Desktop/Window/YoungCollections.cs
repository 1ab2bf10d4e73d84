namespace Fuzzlets.Desktop.Window;

/// <summary>
/// Collects between two frames once the game has allocated a few megabytes since the last
/// collection. What a frame allocates dies young (a finished move's bursts and tweens), what a
/// level or a scene made dies with it, and the live heap is a few megabytes; but the runtime sizes
/// its young generation by the processor's cache and collects the old one rarely, so tens of
/// megabytes of garbage piled up before it collected, and the process held them. The young
/// generations are collected here after the frame is shown (a fraction of a millisecond); when
/// what survives them has grown by a few megabytes since the last full collection, a full one is
/// started in the background, beside the game, and the C heap gives back its free pages.
/// </summary>
internal sealed class YoungCollections
{
    /// <summary>Bytes allocated since the last collection after which the young generations are collected.</summary>
    public const long Budget = 4L * 1024 * 1024;

    /// <summary>Growth of the heap since the last full collection after which another one is started.</summary>
    public const long OldGrowth = 4L * 1024 * 1024;

    private long _allocatedAtLast = GC.GetTotalAllocatedBytes();
    private int _collectionsAtLast = GC.CollectionCount(0);
    private int _fullAtLast = GC.CollectionCount(2);
    private long _heapAfterFull = GC.GetTotalMemory(false);

    public void AfterFrame()
    {
        var allocated = GC.GetTotalAllocatedBytes();
        var collections = GC.CollectionCount(0);
        if (collections != _collectionsAtLast)
        {
            // The runtime collected by itself: the budget counts from there.
            Restart(allocated, collections);
            return;
        }
        if (allocated - _allocatedAtLast < Budget) return;
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        var heap = GC.GetTotalMemory(false);
        if (heap - _heapAfterFull > OldGrowth)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);
            // The renderer's and the drawing's freed blocks in the middle of the C heap go back too.
            Platform.NativeHeap.Trim();
        }
        Restart(GC.GetTotalAllocatedBytes(), GC.CollectionCount(0));
    }

    private void Restart(long allocated, int collections)
    {
        _allocatedAtLast = allocated;
        _collectionsAtLast = collections;
        var full = GC.CollectionCount(2);
        if (full == _fullAtLast) return;
        _fullAtLast = full;
        _heapAfterFull = GC.GetTotalMemory(false);
    }
}
