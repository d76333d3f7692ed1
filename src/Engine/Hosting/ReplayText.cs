using System.IO.Compression;
using System.Text;

namespace Skyline.Engine;

/// <summary>
/// The lines of a replay's packed text, unpacked as they are read: never more than a buffer and one line
/// at a time, and never past <see cref="ReplayLimits.TextBytes"/> in all or <see cref="ReplayLimits.LineBytes"/>
/// a line, so a file that unpacks to gigabytes is refused after a few bytes too many, not after memory ran out.
/// </summary>
internal sealed class ReplayText : IDisposable
{
    private readonly byte[] _packed;
    private readonly GZipStream _input;
    private readonly byte[] _buffer = new byte[64 << 10];
    private readonly byte[] _line = new byte[ReplayLimits.LineBytes];
    private int _at, _end;

    public ReplayText(byte[] packed)
    {
        _packed = packed;
        _input = new GZipStream(new MemoryStream(packed, writable: false), CompressionMode.Decompress);
    }

    /// <summary>Unpacked bytes so far.</summary>
    public long Count { get; private set; }
    /// <summary>The number of the line last read, from 1.</summary>
    public int LineNumber { get; private set; }

    /// <summary>The next line without its end; null at the end of the text. A last line without an end is a file cut short.</summary>
    public string? ReadLine()
    {
        int length = 0;
        while (true)
        {
            if (_at == _end && !Fill())
            {
                if (length > 0) throw new ReplayException("it is cut short (the file ends before its last line)");
                return null;
            }
            int newLine = Array.IndexOf(_buffer, (byte)'\n', _at, _end - _at);
            int take = (newLine < 0 ? _end : newLine) - _at;
            if (length + take > _line.Length)
                throw new ReplayException($"it is past the bounds of a replay (line {LineNumber + 1} is longer than {_line.Length >> 10} KB)", pastLimit: true);
            Buffer.BlockCopy(_buffer, _at, _line, length, take);
            length += take;
            _at += take;
            if (newLine < 0) continue;
            _at++;
            LineNumber++;
            return Encoding.UTF8.GetString(_line, 0, length);
        }
    }

    /// <summary>
    /// Reads to the end, then checks what a gzip file ends with, the length of what it holds: a file cut short
    /// between two lines ends elsewhere.
    /// </summary>
    public void Finish()
    {
        while (ReadLine() != null) { }
        uint size = _packed.Length >= 4 ? System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(_packed.AsSpan(_packed.Length - 4)) : 0;
        if (size != (uint)Count) throw new ReplayException("it is cut short (the file ends before its last line)");
    }

    private bool Fill()
    {
        int n;
        try
        {
            n = _input.Read(_buffer, 0, _buffer.Length);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            throw new ReplayException(Count == 0 ? "it is not a replay (not compressed data)" : "it is damaged (its compressed data breaks off)");
        }
        if (n == 0) return false;
        Count += n;
        if (Count > ReplayLimits.TextBytes)
            throw new ReplayException($"it is past the bounds of a replay (it unpacks to more than {ReplayLimits.TextBytes >> 20} MB)", pastLimit: true);
        (_at, _end) = (0, n);
        return true;
    }

    public void Dispose() => _input.Dispose();
}
