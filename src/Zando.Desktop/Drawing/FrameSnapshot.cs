using Zando.Platform;

namespace Zando.Desktop;

/// <summary>
/// What the window showed last: the draw list's vertices, indices, batches (texture and version),
/// clear colour and the letterbox. A frame equal to it need not be drawn or presented again, which
/// is what keeps a still screen from spending a core on redrawing itself.
/// </summary>
internal sealed class FrameSnapshot
{
    private Vertex[] _vertices = Array.Empty<Vertex>();
    private int[] _indices = Array.Empty<int>();
    private (int Texture, int Version, int Start, int Count)[] _batches = Array.Empty<(int, int, int, int)>();
    private int _vertexCount, _indexCount, _batchCount;
    private Color _clear;
    private Letterbox _box;
    private bool _valid;

    /// <summary>Forgets the last frame, so the next one is drawn whatever it holds (window events).</summary>
    public void Invalidate() => _valid = false;

    /// <summary>True when <paramref name="list"/> in <paramref name="box"/> would draw exactly the last frame; otherwise remembers it.</summary>
    public bool SameAsLast(DrawList list, Letterbox box)
    {
        bool same = _valid && Equal(list, box);
        if (!same) Take(list, box);
        return same;
    }

    private bool Equal(DrawList list, Letterbox box)
    {
        if (list.VertexCount != _vertexCount || list.IndexCount != _indexCount || list.BatchCount != _batchCount) return false;
        if (list.ClearColor != _clear || !box.Equals(_box)) return false;
        var batches = list.Batches;
        for (int i = 0; i < batches.Length; i++)
        {
            var b = batches[i];
            var old = _batches[i];
            if ((b.Texture?.Id ?? 0) != old.Texture || (b.Texture?.Version ?? 0) != old.Version || b.IndexStart != old.Start || b.IndexCount != old.Count) return false;
        }
        return list.Indices.SequenceEqual(_indices.AsSpan(0, _indexCount))
            && System.Runtime.InteropServices.MemoryMarshal.AsBytes(list.Vertices)
                .SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(_vertices.AsSpan(0, _vertexCount)));
    }

    private void Take(DrawList list, Letterbox box)
    {
        if (_vertices.Length < list.VertexCount) _vertices = new Vertex[list.VertexCount * 2];
        if (_indices.Length < list.IndexCount) _indices = new int[list.IndexCount * 2];
        if (_batches.Length < list.BatchCount) _batches = new (int, int, int, int)[list.BatchCount * 2];
        list.Vertices.CopyTo(_vertices);
        list.Indices.CopyTo(_indices);
        var batches = list.Batches;
        for (int i = 0; i < batches.Length; i++)
            _batches[i] = (batches[i].Texture?.Id ?? 0, batches[i].Texture?.Version ?? 0, batches[i].IndexStart, batches[i].IndexCount);
        _vertexCount = list.VertexCount;
        _indexCount = list.IndexCount;
        _batchCount = list.BatchCount;
        _clear = list.ClearColor;
        _box = box;
        _valid = true;
    }
}
