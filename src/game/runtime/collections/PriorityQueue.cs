namespace VevUZE;

/// <summary>
/// Hands out the smallest item first, and may be used from any thread. Equal items do not leave
/// in the order in which they came.
/// </summary>
public class PriorityQueue<T>(IComparer<T> comparer)
    where T : class
{
    private readonly Lock gate = new();

    /// <summary>A heap in which the parent of slot i is slot i / 2, so that slot 0 has one child.</summary>
    private readonly List<T> m_data = [];

    public bool IsEmpty => Size == 0;

    public int Size
    {
        get
        {
            lock (gate)
                return m_data.Count;
        }
    }

    public void Push(T? t)
    {
        if (t is null)
            return;
        lock (gate)
        {
            m_data.Add(t);
            for (var i = m_data.Count - 1; i > 0 && Compare(m_data[i / 2], m_data[i]) > 0; i /= 2)
                Swap(i / 2, i);
        }
    }

    public T? Top()
    {
        lock (gate)
            return m_data.FirstOrDefault();
    }

    public T? Pop()
    {
        lock (gate)
        {
            if (m_data is not [var top, ..])
                return null;
            m_data.UnorderedListFastRemoveAt(0);
            for (var i = 0; 2 * i < m_data.Count; )
            {
                var child = 2 * i;
                if (child + 1 < m_data.Count && Compare(m_data[child + 1], m_data[child]) < 0)
                    child++;
                if (child == i || Compare(m_data[i], m_data[child]) <= 0)
                    break;
                Swap(i, child);
                i = child;
            }
            return top;
        }
    }

    public bool IsExist(T t) => Contain(t);

    public bool Contain(T obj)
    {
        lock (gate)
            return m_data.Contains(obj);
    }

    public void Remove(T t)
    {
        lock (gate)
        {
            m_data.Remove(t);
            Remake();
        }
    }

    public void Clear()
    {
        lock (gate)
            m_data.Clear();
    }

    /// <summary>Restores the order after the priorities of queued items have changed.</summary>
    public void Remake()
    {
        lock (gate)
        {
            List<T> items = [.. m_data];
            m_data.Clear();
            items.ForEach(Push);
        }
    }

    /// <summary>Smallest first.</summary>
    public T[] ToArray()
    {
        lock (gate)
        {
            var sorted = new T[m_data.Count];
            for (var i = 0; i < sorted.Length; i++)
                sorted[i] = Pop()!;
            Array.ForEach(sorted, Push);
            return sorted;
        }
    }

    /// <summary>Smallest first. The action may change an item's priority.</summary>
    public void ForEach(Action<T>? action)
    {
        if (action is null)
            return;
        lock (gate)
        {
            Array.ForEach(ToArray(), action);
            Remake();
        }
    }

    public void ForEachUnordered(Action<T>? action)
    {
        if (action is null)
            return;
        lock (gate)
            m_data.ForEach(action);
    }

    protected virtual int Compare(T a, T b) => comparer.Compare(a, b);

    private void Swap(int i, int j) => (m_data[i], m_data[j]) = (m_data[j], m_data[i]);
}
