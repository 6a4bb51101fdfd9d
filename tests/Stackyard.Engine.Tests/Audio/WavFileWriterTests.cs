/*
 * Writes a short capture to a temporary file, then checks the WAV header fields and the first
 * samples byte by byte. The writer has to be disposed before the file is read back.
 */
using System.Buffers.Binary;
using Stackyard.Engine.Audio;

namespace Stackyard.Engine.Tests.Audio;

public class WavFileWriterTests
{
    [Fact]
    public void Write_ThenDispose_LeavesA16BitMonoFileWithItsSizesAndSamples()
    {
        string path = Path.Combine(Path.GetTempPath(), $"capture-{Guid.NewGuid():N}.wav");
        try
        {
            using (var writer = new WavFileWriter(path, 8000))
            {
                writer.Write([0f, 0.5f, -1f, 2f]);
                writer.Write(new float[9000]); // crosses a second: the header is patched on the way

                // Checked with the writer still open: 44 header bytes plus 9004 two-byte samples,
                // 18052 in all.
                Assert.Equal(44 + (9004 * 2), new FileInfo(path).Length);
            }

            byte[] bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
            Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20))); // PCM
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22))); // mono
            Assert.Equal(8000, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
            Assert.Equal(9004 * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
            short[] first = [.. Enumerable.Range(0, 4).Select(i => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + (2 * i))))];
            // Samples scale by 32767 and are rounded: 0.5 gives 16383.5, stored as 16384. -1
            // becomes -32767, and the out-of-range 2 is clamped to 32767.
            Assert.Equal([0, 16384, -32767, 32767], first);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
