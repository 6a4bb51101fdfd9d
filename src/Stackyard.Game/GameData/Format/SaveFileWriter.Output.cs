/*
 * Appends primitive values, int arrays and prebuilt byte blocks to the writer's buffer in
 * little-endian order, whatever the machine's own order. A cursor starts at the stream's current
 * end and moves only its own position, so the caller must store that position back as the stream
 * length once the record is complete. Helpers that add to the same record take the cursor by
 * reference, or their advance would be lost.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tarvo.GameData.Loader;

public sealed partial class SaveFileWriter
{
    /// <summary>
    /// A write position in the writer's buffer. Writes are unchecked: whoever makes a cursor has made
    /// room for the whole record first (see Begin). Kept in locals so the position stays in a register.
    /// </summary>
    private ref struct Output
    {
        /// <summary>
        /// Bound to the array passed in: once the buffer is resized, an older cursor still writes
        /// to the old array, so take a new one for each record.
        /// </summary>
        private readonly ref byte _start;
        /// <summary>
        /// Read only by the debug assertions; release builds do not check it.
        /// </summary>
        private readonly int _capacity;
        private int _position;

        public Output(byte[] buffer, int position)
        {
            _start = ref MemoryMarshal.GetArrayDataReference(buffer);
            _capacity = buffer.Length;
            _position = position;
        }

        public readonly int Position => _position;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Byte(byte value)
        {
            Debug.Assert(_position < _capacity);
            Unsafe.Add(ref _start, _position++) = value;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Int32(int value)
        {
            Debug.Assert(_position + 4 <= _capacity);
            // Single bytes precede many ints, so the position need not be a multiple of 4. The
            // value 1 is stored as 01 00 00 00.
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref _start, _position), BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value));
            _position += 4;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Int64(long value)
        {
            Debug.Assert(_position + 8 <= _capacity);
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref _start, _position), BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value));
            _position += 8;
        }

        public void Int32s(int[] values)
        {
            Debug.Assert(_position + (4 * values.Length) <= _capacity);
            var target = MemoryMarshal.CreateSpan(ref Unsafe.As<byte, int>(ref Unsafe.Add(ref _start, _position)), values.Length);
            values.CopyTo(target);
            // The swap runs on the copy in the buffer, leaving the caller's array unchanged.
            if (!BitConverter.IsLittleEndian)
            {
                BinaryPrimitives.ReverseEndianness(target, target);
            }

            _position += 4 * values.Length;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Bytes(byte[] bytes)
        {
            Debug.Assert(_position + bytes.Length <= _capacity);
            // Copied as is, with no length prefix; an empty block leaves the position where it
            // was.
            Unsafe.CopyBlockUnaligned(ref Unsafe.Add(ref _start, _position), ref MemoryMarshal.GetArrayDataReference(bytes), (uint)bytes.Length);
            _position += bytes.Length;
        }
    }
}
