/*
 * Hands the path search its most promising cell first. _heap and _heapF are parallel arrays
 * ordered by smallest value at the root, while _heapIndex maps a cell back to its slot. Relax uses
 * that slot to lower a queued cell's value and then calls SiftUp, so each move must update all
 * three.
 */
namespace Pizzeria.Platform;

/// <summary>The search's open list: a binary heap of cells by estimated length, with each cell's place kept for decrease-key.</summary>
internal sealed partial class NavGrid
{
    void HeapPush(int cell, float f)
    {
        if (_heapCount == _heap.Length)
        {
            int n = Math.Max(1024, _heap.Length * 2);
            System.Array.Resize(ref _heap, n);
            System.Array.Resize(ref _heapF, n);
        }
        int i = _heapCount++;
        _heap[i] = cell; _heapF[i] = f; _heapIndex[cell] = i;
        SiftUp(i);
    }

    /// <summary>
    /// The heap must not be empty. The -1 tells Relax that the cell has left the heap and must be
    /// pushed again if a shorter way turns up.
    /// </summary>
    int HeapPop()
    {
        int top = _heap[0];
        _heapIndex[top] = -1;
        int last = --_heapCount;
        if (last > 0)
        {
            _heap[0] = _heap[last]; _heapF[0] = _heapF[last]; _heapIndex[_heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    // sifts move a hole rather than swapping pairs: one write per level
    void SiftUp(int i)
    {
        int cell = _heap[i];
        float f = _heapF[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapF[p] <= f) break;
            _heap[i] = _heap[p]; _heapF[i] = _heapF[p]; _heapIndex[_heap[i]] = i;
            i = p;
        }
        _heap[i] = cell; _heapF[i] = f; _heapIndex[cell] = i;
    }

    void SiftDown(int i)
    {
        int cell = _heap[i], n = _heapCount;
        float f = _heapF[i];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= n) break;
            int r = l + 1;
            // Slot 1 has children 3 and 4; the smaller one moves up, or the left on a tie.
            int m = r < n && _heapF[r] < _heapF[l] ? r : l;
            if (_heapF[m] >= f) break;
            _heap[i] = _heap[m]; _heapF[i] = _heapF[m]; _heapIndex[_heap[i]] = i;
            i = m;
        }
        _heap[i] = cell; _heapF[i] = f; _heapIndex[cell] = i;
    }
}
