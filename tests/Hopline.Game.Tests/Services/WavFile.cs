using System.Buffers.Binary;

namespace Hopline.Game.Tests.Services;

/// <summary>Silent 8 kHz mono 8-bit WAV files of a chosen length, enough for the headless audio device.</summary>
internal static class WavFile
{
    private const int SampleRate = 8000;

    public static byte[] Silence(float seconds)
    {
        var dataSize = (int)(seconds * SampleRate);
        var bytes = new byte[44 + dataSize];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteUInt32LittleEndian(b[4..], (uint)(36 + dataSize));
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(b[22..], 1); // mono
        BinaryPrimitives.WriteUInt32LittleEndian(b[24..], SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(b[28..], SampleRate); // byte rate
        BinaryPrimitives.WriteUInt16LittleEndian(b[32..], 1); // block align
        BinaryPrimitives.WriteUInt16LittleEndian(b[34..], 8); // bits per sample
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(b[40..], (uint)dataSize);
        b[44..].Fill(0x80);
        return bytes;
    }

    /// <summary>Writes a clip as the resource <paramref name="resourcePath"/> (for example "Audios/Sound/btn").</summary>
    public static void WriteResource(string contentDirectory, string resourcePath, float seconds)
    {
        var file = Path.Combine(contentDirectory, resourcePath + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, Silence(seconds));
    }
}
