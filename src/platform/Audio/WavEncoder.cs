/*
 * Builds the whole file in one array sized up front: local helpers write a 44-byte header at fixed
 * offsets, then each sample follows as two bytes.
 */
namespace Quillomar.Platform.Audio;

/// <summary>Mono samples (-1..1) as a 16-bit PCM WAV file in memory.</summary>
public static class WavEncoder
{
    public static byte[] Encode(float[] samples, int sampleRate)
    {
        int n = samples.Length, dataBytes = n * 2;
        var b = new byte[44 + dataBytes];
        void Str(int at, string s) { for (int i = 0; i < 4; i++) b[at + i] = (byte)s[i]; }
        void I32(int at, int v) => BitConverter.TryWriteBytes(b.AsSpan(at, 4), v);
        void I16(int at, short v) => BitConverter.TryWriteBytes(b.AsSpan(at, 2), v);
        Str(0, "RIFF"); I32(4, 36 + dataBytes); Str(8, "WAVE");
        Str(12, "fmt "); I32(16, 16); I16(20, 1); I16(22, 1); I32(24, sampleRate); I32(28, sampleRate * 2); I16(32, 2); I16(34, 16);
        Str(36, "data"); I32(40, dataBytes);
        // Clamping first keeps the cast within a short: 1.5 gives 32767, -1 gives -32767, and 0.5
        // gives 16383 because the cast truncates.
        for (int i = 0; i < n; i++) I16(44 + 2 * i, (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f));
        return b;
    }
}
