using Engine.Rendering;
using Silk.NET.OpenGL;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Times labelled stretches of the command lists on the GPU with timestamp queries. Results are read a
/// few frames later, when the GPU has them, so timing never stalls the frame; each label's time is
/// summed over its frame and handed to the render stats.
/// </summary>
internal sealed class GpuSampleTimer : IDisposable
{
    private const int FramesInFlight = 4;

    private readonly GL _gl;
    private readonly Stack<uint> _free = new();
    private readonly Queue<List<Mark>> _pending = new();
    private readonly Stack<List<Mark>> _spareLists = new();
    private readonly Dictionary<string, double> _sums = new(StringComparer.Ordinal);
    private readonly Dictionary<string, uint> _open = new(StringComparer.Ordinal);
    private List<Mark>? _frame;

    public GpuSampleTimer(GL gl) => _gl = gl;

    /// <summary>Starts a frame's marks (or none when timing is off) and reports every finished frame.</summary>
    public void BeginFrame(RenderStats stats)
    {
        Collect(stats, wait: _pending.Count >= FramesInFlight);
        _frame = null;
        if (stats.TimeSamples)
        {
            _frame = _spareLists.Count > 0 ? _spareLists.Pop() : [];
            _open.Clear();
        }
    }

    /// <summary>Closes the frame's marks: they are read once the GPU reaches them.</summary>
    public void EndFrame()
    {
        if (_frame is { Count: > 0 })
        {
            _pending.Enqueue(_frame);
        }
        else if (_frame is not null)
        {
            _spareLists.Push(_frame);
        }

        _frame = null;
    }

    public void Begin(string label)
    {
        if (_frame is null)
        {
            return;
        }

        _open[label] = Stamp();
    }

    public void End(string label)
    {
        if (_frame is null || !_open.Remove(label, out var begin))
        {
            return;
        }

        _frame.Add(new Mark(label, begin, Stamp()));
    }

    private uint Stamp()
    {
        var query = _free.Count > 0 ? _free.Pop() : _gl.GenQuery();
        _gl.QueryCounter(query, QueryCounterTarget.Timestamp);
        return query;
    }

    private void Collect(RenderStats stats, bool wait)
    {
        while (_pending.Count > 0)
        {
            var marks = _pending.Peek();
            _gl.GetQueryObject(marks[^1].End, QueryObjectParameterName.ResultAvailable, out int available);
            if (available == 0 && !wait)
            {
                return;
            }

            _pending.Dequeue();
            wait = false;
            _sums.Clear();
            foreach (var m in marks)
            {
                _gl.GetQueryObject(m.Begin, QueryObjectParameterName.Result, out ulong begin);
                _gl.GetQueryObject(m.End, QueryObjectParameterName.Result, out ulong end);
                _sums[m.Label] = (_sums.TryGetValue(m.Label, out var sum) ? sum : 0.0) + (end > begin ? (end - begin) / 1e6 : 0.0);
                _free.Push(m.Begin);
                _free.Push(m.End);
            }

            stats.ClearGpuSamples();
            foreach (var (label, ms) in _sums)
            {
                stats.SetGpuSampleMilliseconds(label, ms);
            }

            marks.Clear();
            _spareLists.Push(marks);
        }
    }

    public void Dispose()
    {
        foreach (var marks in _pending)
        {
            foreach (var m in marks)
            {
                _free.Push(m.Begin);
                _free.Push(m.End);
            }
        }

        _pending.Clear();
        while (_free.Count > 0)
        {
            _gl.DeleteQuery(_free.Pop());
        }
    }

    private readonly record struct Mark(string Label, uint Begin, uint End);
}
