/*
 * Records a screen's frames and plays them back, in memory or through a byte array. Add compresses
 * as it goes: it writes only what changed since the last stored frame and counts repeats in run,
 * which reaches the frames stream only when a different frame arrives. Frames decodes that stream
 * lazily and then yields the repeats still in run. ToBytes and FromBytes wrap the same encoded
 * frames, unchanged, with the header values, and the private read and write helpers mirror each
 * other field by field, so each pair has to change together.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace LingQi.Runtime;

/// <summary>
/// One screen's life as a file: the random seed, the data files the screen found when it opened, a few named
/// values of the host's, every frame's dt and input, and (once known) a text of how it ended. Frames that
/// repeat the one before (same dt, same input) are stored as a count; the body is deflated. Version 1:
/// "LQREC" and a version byte, then the deflated body.
/// </summary>
public sealed class InputRecording
{
    /// <summary>
    /// FromBytes accepts exactly this number, so a change to the body's layout needs a new one or
    /// old recordings would be misread.
    /// </summary>
    public const byte Version = 1;
    private static readonly byte[] Magic = "LQREC"u8.ToArray();
    /// <summary>Refused beyond these, so a hostile file cannot exhaust memory.</summary>
    public const int MaxFileBytes = 64 << 20, MaxBodyBytes = 256 << 20, MaxDataFileBytes = 8 << 20, MaxFrames = 50_000_000;

    public int Seed;
    public int ScreenIndex;
    public readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys must be bare file names and each content at most MaxDataFileBytes, or FromBytes refuses
    /// the result.
    /// </summary>
    public readonly Dictionary<string, byte[]> Files = new(StringComparer.Ordinal);
    public string EndState = "";

    private readonly MemoryStream frames = new();
    private int frameCount;
    /// <summary>
    /// Repeats of the last stored frame that are not in the stream yet; that frame itself is not
    /// counted.
    /// </summary>
    private int run;
    /// <summary>
    /// With last, the state the next frame is compared to. Both start at their defaults, as Frames
    /// does, so an opening frame with dt 0 and empty input is already a repeat.
    /// </summary>
    private float lastDt;
    private InputState last;

    public int FrameCount => frameCount;

    // ---------------------------------------------------------------- frames

    private const byte TagRun = 0, TagDt = 1, TagInput = 2;

    /// <summary>Appends one frame.</summary>
    public void Add(float dt, in InputState input)
    {
        byte tag = 0;
        // Compared as bits, so a NaN repeats itself and 0 differs from -0; playback returns the
        // exact dt.
        if (BitConverter.SingleToInt32Bits(dt) != BitConverter.SingleToInt32Bits(lastDt)) tag |= TagDt;
        if (!Same(input, last)) tag |= TagInput;
        frameCount++;
        if (tag == TagRun) { run++; return; }
        // A run refers to the frame before it, so it must be written ahead of the new frame's tag.
        // Frames A, A, A, B give A's record, then the bytes 0 and 2, then B's record.
        FlushRun();
        frames.WriteByte(tag);
        if ((tag & TagDt) != 0) WriteSingle(frames, dt);
        if ((tag & TagInput) != 0) WriteInput(frames, input);
        lastDt = dt;
        last = input;
    }

    private void FlushRun()
    {
        if (run == 0) return;
        frames.WriteByte(TagRun);
        WriteVarint(frames, (uint)run);
        run = 0;
    }

    /// <summary>The frames in order.</summary>
    public IEnumerable<(float dt, InputState input)> Frames()
    {
        // The undecoded buffer is read in place; it can be longer than the data, so length is the
        // bound to use.
        var data = frames.GetBuffer();
        int length = (int)frames.Length, pos = 0, produced = 0;
        float dt = 0f;
        InputState input = default;
        while (pos < length)
        {
            byte tag = data[pos++];
            if (tag == TagRun)
            {
                uint n = ReadVarint(data, length, ref pos);
                // A run repeats the current dt and input, including the defaults when it comes
                // first.
                for (uint i = 0; i < n; i++) { produced++; yield return (dt, input); }
                continue;
            }
            // Valid tags here are 1, 2 and 3; 3 means dt and then input both follow. What a tag
            // leaves out carries over from the previous frame.
            if ((tag & ~(TagDt | TagInput)) != 0) throw new InvalidDataException("unknown frame tag " + tag);
            if ((tag & TagDt) != 0) dt = ReadSingle(data, length, ref pos);
            if ((tag & TagInput) != 0) input = ReadInput(data, length, ref pos);
            produced++;
            yield return (dt, input);
        }
        // Repeats not flushed yet. After FromBytes there are none, because ToBytes put them into
        // the encoded block.
        for (int i = 0; i < run; i++) { produced++; yield return (dt, input); }
        // Reached only by a caller that enumerates to the end; FromBytes takes the count from the
        // file without decoding the frames.
        if (produced != frameCount) throw new InvalidDataException("frame count does not match the frames");
    }

    /// <summary>
    /// Must cover every field of InputState: a change in a field missing here would count as a
    /// repeat and be lost on playback.
    /// </summary>
    private static bool Same(in InputState a, in InputState b) =>
        a.TouchCount == b.TouchCount && a.TouchPhase == b.TouchPhase && a.TouchPosition == b.TouchPosition
        && a.MouseWentDown == b.MouseWentDown && a.MouseHeld == b.MouseHeld && a.MouseWentUp == b.MouseWentUp
        && a.MousePosition == b.MousePosition && a.MouseInside == b.MouseInside && a.KeysDown == b.KeysDown && a.Key == b.Key;

    private static void WriteInput(Stream s, in InputState i)
    {
        int flags = (i.MouseWentDown ? 1 : 0) | (i.MouseHeld ? 2 : 0) | (i.MouseWentUp ? 4 : 0) | (i.MouseInside ? 8 : 0);
        s.WriteByte((byte)flags);
        // The varint is unsigned, so a negative count is stored as 0. ReadInput accepts at most
        // 10.
        WriteVarint(s, (uint)Math.Max(0, i.TouchCount));
        s.WriteByte((byte)i.TouchPhase);
        WriteSingle(s, i.TouchPosition.X);
        WriteSingle(s, i.TouchPosition.Y);
        WriteSingle(s, i.MousePosition.X);
        WriteSingle(s, i.MousePosition.Y);
        s.WriteByte((byte)i.KeysDown);
        s.WriteByte((byte)i.Key);
    }

    private static InputState ReadInput(byte[] d, int length, ref int pos)
    {
        int flags = ReadByte(d, length, ref pos);
        var i = new InputState
        {
            MouseWentDown = (flags & 1) != 0, MouseHeld = (flags & 2) != 0, MouseWentUp = (flags & 4) != 0, MouseInside = (flags & 8) != 0,
        };
        uint touches = ReadVarint(d, length, ref pos);
        if (touches > 10) throw new InvalidDataException("touch count out of range");
        i.TouchCount = (int)touches;
        int phase = ReadByte(d, length, ref pos);
        if (phase > (int)TouchPhase.Canceled) throw new InvalidDataException("touch phase out of range");
        i.TouchPhase = (TouchPhase)phase;
        i.TouchPosition = new Vector2(ReadSingle(d, length, ref pos), ReadSingle(d, length, ref pos));
        i.MousePosition = new Vector2(ReadSingle(d, length, ref pos), ReadSingle(d, length, ref pos));
        int arrows = ReadByte(d, length, ref pos);
        // The four arrow flags fill the low four bits, so any higher bit is damage.
        if ((arrows & ~0xF) != 0) throw new InvalidDataException("arrow keys out of range");
        i.KeysDown = (ArrowKeys)arrows;
        int key = ReadByte(d, length, ref pos);
        // D9 is the last InputKey; a key added after it has to move this bound.
        if (key > (int)InputKey.D9) throw new InvalidDataException("key out of range");
        i.Key = (InputKey)key;
        return i;
    }

    // ---------------------------------------------------------------- the file

    public byte[] ToBytes()
    {
        using var body = new MemoryStream();
        WriteInt(body, Seed);
        WriteInt(body, ScreenIndex);
        WriteVarint(body, (uint)Values.Count);
        foreach (var (k, v) in Values) { WriteString(body, k); WriteString(body, v); }
        WriteVarint(body, (uint)Files.Count);
        foreach (var (name, bytes) in Files) { WriteString(body, name); WriteBytes(body, bytes); }
        WriteString(body, EndState);
        WriteVarint(body, (uint)frameCount);
        // The open run is appended to the output but left in place, so saving changes nothing and
        // recording can go on afterwards.
        int pendingRun = run;
        var encoded = frames.GetBuffer().AsSpan(0, (int)frames.Length);
        // The block's length goes before its bytes, so the trailing run is sized in advance. A run
        // of 300 adds 3 bytes: the tag and a two-byte varint.
        WriteVarint(body, (uint)(encoded.Length + (pendingRun > 0 ? 1 + VarintLength((uint)pendingRun) : 0)));
        body.Write(encoded);
        if (pendingRun > 0) { body.WriteByte(TagRun); WriteVarint(body, (uint)pendingRun); }

        using var file = new MemoryStream();
        file.Write(Magic);
        file.WriteByte(Version);
        // Disposing the deflater writes out its last data, so it has to close before ToArray;
        // leaveOpen keeps the file stream usable.
        using (var z = new DeflateStream(file, CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(body.GetBuffer(), 0, (int)body.Length);
        return file.ToArray();
    }

    /// <summary>Reads a recording; a damaged or foreign file is an <see cref="InvalidDataException"/>.</summary>
    public static InputRecording FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxFileBytes) throw new InvalidDataException("the file is too large");
        // The length check comes first, so the slice and the version byte after it are always in
        // range.
        if (bytes.Length < Magic.Length + 1 || !bytes[..Magic.Length].SequenceEqual(Magic)) throw new InvalidDataException("not a recording");
        byte version = bytes[Magic.Length];
        if (version != Version) throw new InvalidDataException("recording version " + version + " is not supported");
        byte[] d;
        using (var z = new DeflateStream(new MemoryStream(bytes[(Magic.Length + 1)..].ToArray()), CompressionMode.Decompress))
        using (var body = new MemoryStream())
        {
            var buffer = new byte[81920];
            int n;
            while ((n = z.Read(buffer, 0, buffer.Length)) > 0)
            {
                body.Write(buffer, 0, n);
                // Checked after each chunk, so the unpacked body passes the limit by at most one
                // buffer before it is refused.
                if (body.Length > MaxBodyBytes) throw new InvalidDataException("the recording unpacks too large");
            }
            d = body.ToArray();
        }
        int pos = 0, length = d.Length;
        // Initializers run in written order, so Seed is read before ScreenIndex, as ToBytes wrote
        // them.
        var r = new InputRecording { Seed = ReadInt(d, length, ref pos), ScreenIndex = ReadInt(d, length, ref pos) };
        uint values = ReadVarint(d, length, ref pos);
        for (uint i = 0; i < values; i++)
        {
            string k = ReadString(d, length, ref pos);
            if (!r.Values.TryAdd(k, ReadString(d, length, ref pos))) throw new InvalidDataException("value named twice");
        }
        uint files = ReadVarint(d, length, ref pos);
        for (uint i = 0; i < files; i++)
        {
            string name = ReadString(d, length, ref pos);
            // Only a bare name passes: a directory part makes GetFileName return something
            // different, and the two dot names are refused separately.
            if (name.Length == 0 || name != Path.GetFileName(name) || name is "." or "..") throw new InvalidDataException("bad file name");
            if (!r.Files.TryAdd(name, ReadBytes(d, length, ref pos, MaxDataFileBytes))) throw new InvalidDataException("file named twice");
        }
        r.EndState = ReadString(d, length, ref pos);
        uint count = ReadVarint(d, length, ref pos);
        if (count > MaxFrames) throw new InvalidDataException("too many frames");
        var encoded = ReadBytes(d, length, ref pos, MaxBodyBytes);
        if (pos != length) throw new InvalidDataException("data after the frames");
        r.frames.Write(encoded);
        r.frameCount = (int)count;
        return r;
    }

    // ---------------------------------------------------------------- primitives

    private static void WriteVarint(Stream s, uint v)
    {
        // Seven bits a byte, lowest first, with the high bit set while more follow: 300 becomes AC
        // 02 in hex.
        while (v >= 0x80) { s.WriteByte((byte)(v | 0x80)); v >>= 7; }
        s.WriteByte((byte)v);
    }

    /// <summary>
    /// Must agree with WriteVarint byte for byte, as ToBytes uses it to announce the block's
    /// length.
    /// </summary>
    private static int VarintLength(uint v)
    {
        int n = 1;
        while (v >= 0x80) { n++; v >>= 7; }
        return n;
    }

    private static uint ReadVarint(byte[] d, int length, ref int pos)
    {
        uint v = 0;
        // Five bytes cover 32 bits; a fifth byte that still asks for more is refused.
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte(d, length, ref pos);
            v |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return v;
        }
        throw new InvalidDataException("bad number");
    }

    private static byte ReadByte(byte[] d, int length, ref int pos)
    {
        if (pos >= length) throw new InvalidDataException("the recording ends early");
        return d[pos++];
    }

    private static void WriteInt(Stream s, int v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, v);
        s.Write(b);
    }

    private static int ReadInt(byte[] d, int length, ref int pos)
    {
        if (length - pos < 4) throw new InvalidDataException("the recording ends early");
        int v = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(pos));
        pos += 4;
        return v;
    }

    private static void WriteSingle(Stream s, float v) => WriteInt(s, BitConverter.SingleToInt32Bits(v));
    private static float ReadSingle(byte[] d, int length, ref int pos) => BitConverter.Int32BitsToSingle(ReadInt(d, length, ref pos));

    private static void WriteBytes(Stream s, ReadOnlySpan<byte> b)
    {
        WriteVarint(s, (uint)b.Length);
        s.Write(b);
    }

    private static byte[] ReadBytes(byte[] d, int length, ref int pos, int cap)
    {
        uint n = ReadVarint(d, length, ref pos);
        // Both limits are checked before the copy, so a false length allocates nothing.
        if (n > cap || n > length - pos) throw new InvalidDataException("a block is longer than the recording");
        var b = d.AsSpan(pos, (int)n).ToArray();
        pos += (int)n;
        return b;
    }

    private static void WriteString(Stream s, string v) => WriteBytes(s, Encoding.UTF8.GetBytes(v));

    private static string ReadString(byte[] d, int length, ref int pos)
    {
        var b = ReadBytes(d, length, ref pos, 1 << 20);
        // The strict decoder throws on invalid bytes instead of replacing them, and the catch
        // turns that into the exception FromBytes promises.
        try { return new UTF8Encoding(false, true).GetString(b); }
        catch (DecoderFallbackException) { throw new InvalidDataException("text is not UTF-8"); }
    }
}
