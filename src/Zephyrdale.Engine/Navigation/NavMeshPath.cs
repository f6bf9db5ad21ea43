using System.Numerics;

namespace Zephyrdale.Engine.Navigation;

/// <summary>
/// A calculated route, kept by the caller and filled again by every calculation: the corners
/// from the start to the end, and how far it gets. Its buffers grow when a longer route needs
/// them and are reused after that, so calculating into the same path allocates nothing.
/// </summary>
public sealed class NavMeshPath
{
    private Vector3[] _corners = new Vector3[16];
    private int _count;

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>The corners of the route, from its start to its end.</summary>
    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, _count);

    public int CornerCount => _count;

    /// <summary>Copies the corners into <paramref name="results"/>; returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        int n = Math.Min(results.Length, _count);
        _corners.AsSpan(0, n).CopyTo(results);
        return n;
    }

    /// <summary>Length of the route along its corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < _count; i++)
            {
                sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            }

            return sum;
        }
    }

    public void ClearCorners()
    {
        _count = 0;
        Status = NavMeshPathStatus.PathInvalid;
    }

    internal void Add(Vector3 corner)
    {
        if (_count == _corners.Length)
        {
            Array.Resize(ref _corners, _corners.Length * 2);
        }

        _corners[_count++] = corner;
    }

    internal void Reset() => _count = 0;

    internal void RemoveLast() => _count = Math.Max(0, _count - 1);
}
