using System.Numerics;
using ColouringBook.App.Painting;
using ColouringBook.App.Play;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Sketch;

/// <summary>
/// A sketch as what was painted on it: the segments in order, cut into undo steps, with how many
/// steps are shown, and the brush as it was left. The drawing is the line art with the shown
/// steps painted over it, so undo and redo only move the count, and the whole history is a few
/// bytes a segment on disk. A Clear is a step like any other, so it can be undone too.
/// </summary>
public sealed class SketchHistory
{
    private const uint Magic = 0x314B5453; // "STK1"
    private const int SegmentBytes = 1 + 5 * 4 + 4;

    /// <summary>More segments than this in a file means the file is not a sketch's.</summary>
    private const int MaxSegments = 1 << 24;

    private readonly List<PaintedSegment> _segments = new();
    // the segment count at the end of each step
    private readonly List<int> _stepEnds = new();
    private int _openFrom = -1;

    /// <summary>Steps shown; those after it are the ones redo brings back.</summary>
    public int Shown { get; private set; }
    public int Steps => _stepEnds.Count;
    public bool CanUndo => Shown > 0;
    public bool CanRedo => Shown < _stepEnds.Count;

    public float LineWidth { get; set; } = 20f;
    public Color32 Colour { get; set; } = Color32.FromColor(new Color(0.5f, 0.5f, 0.5f, 1f));
    public PaintTool Tool { get; set; } = PaintTool.PaintBrush;

    private int ShownEnd => Shown == 0 ? 0 : _stepEnds[Shown - 1];

    /// <summary>A painted segment: it starts a step if none is open, dropping the steps undone before it.</summary>
    public void Add(in PaintedSegment segment)
    {
        if (_openFrom < 0)
        {
            int end = ShownEnd;
            _segments.RemoveRange(end, _segments.Count - end);
            _stepEnds.RemoveRange(Shown, _stepEnds.Count - Shown);
            _openFrom = end;
        }
        _segments.Add(segment);
    }

    /// <summary>Closes the open step; true when there was one.</summary>
    public bool EndStep()
    {
        if (_openFrom < 0) return false;
        _openFrom = -1;
        _stepEnds.Add(_segments.Count);
        Shown = _stepEnds.Count;
        return true;
    }

    public bool Undo()
    {
        EndStep();
        if (!CanUndo) return false;
        Shown--;
        return true;
    }

    public bool Redo()
    {
        EndStep();
        if (!CanRedo) return false;
        Shown++;
        return true;
    }

    /// <summary>What makes the shown drawing: the segments from the last Clear among the shown steps on.</summary>
    public IEnumerable<PaintedSegment> ShownSegments()
    {
        int end = _openFrom >= 0 ? _segments.Count : ShownEnd;
        int from = 0;
        for (int i = end - 1; i >= 0; i--)
            if (_segments[i].Clears) { from = i + 1; break; }
        for (int i = from; i < end; i++) yield return _segments[i];
    }

    public byte[] ToBytes()
    {
        EndStep();
        using var stream = new MemoryStream(64 + _stepEnds.Count * 4 + _segments.Count * SegmentBytes);
        using (var w = new BinaryWriter(stream))
        {
            w.Write(Magic);
            w.Write(LineWidth);
            w.Write(Pack(Colour));
            w.Write((byte)Tool);
            w.Write(Shown);
            w.Write(_stepEnds.Count);
            w.Write(_segments.Count);
            foreach (int e in _stepEnds) w.Write(e);
            foreach (var s in _segments)
            {
                w.Write(s.Clears ? (byte)255 : (byte)s.Tool);
                w.Write(s.From.X); w.Write(s.From.Y); w.Write(s.To.X); w.Write(s.To.Y); w.Write(s.Radius);
                w.Write(Pack(s.Colour));
            }
        }
        return stream.ToArray();
    }

    /// <summary>The history stored by <see cref="ToBytes"/>, or null when the bytes are not one (damaged or from elsewhere).</summary>
    public static SketchHistory? FromBytes(byte[] bytes)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, writable: false));
            if (r.ReadUInt32() != Magic) return null;
            var h = new SketchHistory { LineWidth = r.ReadSingle(), Colour = Unpack(r.ReadUInt32()) };
            h.Tool = r.ReadByte() == (byte)PaintTool.Bucket ? PaintTool.Bucket : PaintTool.PaintBrush;
            int shown = r.ReadInt32(), steps = r.ReadInt32(), count = r.ReadInt32();
            if (steps < 0 || count < 0 || shown < 0 || shown > steps || count > MaxSegments) return null;
            if (bytes.Length - r.BaseStream.Position != (long)steps * 4 + (long)count * SegmentBytes) return null;
            int previous = 0;
            for (int i = 0; i < steps; i++)
            {
                int e = r.ReadInt32();
                if (e < previous || e > count) return null;
                h._stepEnds.Add(previous = e);
            }
            if (steps > 0 && previous != count) return null;
            for (int i = 0; i < count; i++)
            {
                byte kind = r.ReadByte();
                var from = new Vector2(r.ReadSingle(), r.ReadSingle());
                var to = new Vector2(r.ReadSingle(), r.ReadSingle());
                float radius = r.ReadSingle();
                var colour = Unpack(r.ReadUInt32());
                if (!float.IsFinite(from.X + from.Y + to.X + to.Y + radius)) return null;
                h._segments.Add(kind == 255 ? PaintedSegment.Clear
                    : new PaintedSegment(kind == (byte)PaintTool.Bucket ? PaintTool.Bucket : PaintTool.PaintBrush, from, to, radius, colour));
            }
            h.Shown = shown;
            if (!float.IsFinite(h.LineWidth) || h.LineWidth <= 0) h.LineWidth = 20f;
            return h;
        }
        catch (EndOfStreamException)
        {
            return null;
        }
    }

    private static uint Pack(Color32 c) => (uint)(c.r | c.g << 8 | c.b << 16 | c.a << 24);

    private static Color32 Unpack(uint v) => new((byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24));
}
