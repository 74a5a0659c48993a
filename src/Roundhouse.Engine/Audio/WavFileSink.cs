using System.Buffers.Binary;

namespace Roundhouse.Engine.Audio;

/// <summary>
/// Writes the mix to a standard WAV file: 16-bit PCM, stereo, at the mixer's rate. The sizes in the header
/// are written as the file closes (and kept right at every flush), so a finished run reads in any player.
/// </summary>
public sealed class WavFileSink : IAudioSink, IDisposable
{
    public const int HeaderBytes = 44;
    public const int Channels = 2;
    public const int BitsPerSample = 16;

    private readonly Stream stream;
    private readonly int sampleRate;
    private byte[] bytes = new byte[SoftwareMixer.DefaultSampleRate / 2 * Channels * 2];
    private long dataBytes;
    private bool disposed;

    /// <summary>Writes to a stream that can seek (the header is rewritten as it closes); the sink disposes it.</summary>
    public WavFileSink(Stream stream, int sampleRate)
    {
        this.stream = stream;
        this.sampleRate = sampleRate;
        Span<byte> header = stackalloc byte[HeaderBytes];
        WriteHeader(header, sampleRate, 0);
        stream.Write(header);
    }

    /// <summary>Creates the file; null, with the reason in <paramref name="error"/>, when it cannot be written.</summary>
    public static WavFileSink? Create(string path, int sampleRate, out string? error)
    {
        error = null;
        try
        {
            return new WavFileSink(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read), sampleRate);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: {ex.Message}";
            return null;
        }
    }

    /// <summary>Bytes of samples written so far.</summary>
    public long DataBytes => dataBytes;

    public void Write(ReadOnlySpan<float> stereo, int rate)
    {
        if (disposed)
        {
            return;
        }

        int need = stereo.Length * 2;
        if (bytes.Length < need)
        {
            // Only a block longer than any before; a steady run keeps one buffer.
            bytes = new byte[need];
        }

        for (int i = 0; i < stereo.Length; i++)
        {
            float s = stereo[i];
            int v = float.IsFinite(s) ? (int)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue) : 0;
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2, 2), (short)v);
        }

        stream.Write(bytes, 0, need);
        dataBytes += need;
    }

    /// <summary>Puts the sizes so far into the header and pushes everything to the file.</summary>
    public void Flush()
    {
        if (disposed)
        {
            return;
        }

        long end = stream.Position;
        Span<byte> header = stackalloc byte[HeaderBytes];
        WriteHeader(header, sampleRate, dataBytes);
        stream.Position = 0;
        stream.Write(header);
        stream.Position = end;
        stream.Flush();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        Flush();
        disposed = true;
        stream.Dispose();
    }

    private static void WriteHeader(Span<byte> h, int sampleRate, long dataBytes)
    {
        // Past 4 GB a WAV cannot say its size; the count saturates and the samples still follow.
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - 36);
        int blockAlign = Channels * BitsPerSample / 8;
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + 36);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], Channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], BitsPerSample);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
    }
}
