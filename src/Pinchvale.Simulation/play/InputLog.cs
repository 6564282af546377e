using System.Buffers;

namespace Pinchvale.Simulation.Play;

/// <summary>
/// The inputs of a play, one <see cref="PlayInput"/> per step, and their binary form, run-length coded:
/// <code>
/// "PVIL"            4 bytes, ASCII
/// version           1 byte, 1
/// steps             unsigned LEB128 (7 bits a byte, low first), at most MaxSteps
/// runs              until their lengths add up to steps:
///   input           1 byte, only the defined PlayInput bits
///   length          unsigned LEB128, at least 1
/// </code>
/// A play held still (steering nothing) for a minute is a handful of bytes; decoding refuses
/// anything else (a bad header, an unknown bit, an empty or overlong run, a count over the cap, bytes
/// left over) with an <see cref="InvalidDataException"/>.
/// </summary>
public sealed class InputLog
{
    /// <summary>Thirty minutes of steps: longer than any play can last.</summary>
    public const int MaxSteps = 90_000;

    public const byte FormatVersion = 1;

    private static ReadOnlySpan<byte> Magic => "PVIL"u8;

    private const PlayInput DefinedBits = PlayInput.Left | PlayInput.Right | PlayInput.Catch | PlayInput.Skip | PlayInput.Continue;

    private readonly List<PlayInput> _steps = [];

    public int Count => _steps.Count;

    public PlayInput this[int step] => _steps[step];

    /// <exception cref="InvalidOperationException">The log already holds <see cref="MaxSteps"/> steps.</exception>
    public void Add(PlayInput input)
    {
        if (_steps.Count >= MaxSteps)
        {
            throw new InvalidOperationException($"A play's input log holds at most {MaxSteps} steps.");
        }
        _steps.Add(input);
    }

    public byte[] Encode()
    {
        var writer = new ArrayBufferWriter<byte>(16);
        writer.Write(Magic);
        writer.Write([FormatVersion]);
        WriteVarint(writer, (uint)_steps.Count);
        for (var i = 0; i < _steps.Count;)
        {
            var input = _steps[i];
            var run = 1;
            while (i + run < _steps.Count && _steps[i + run] == input)
            {
                run++;
            }
            writer.Write([(byte)input]);
            WriteVarint(writer, (uint)run);
            i += run;
        }
        return writer.WrittenSpan.ToArray();
    }

    /// <exception cref="InvalidDataException">The bytes are not an input log this version reads.</exception>
    public static InputLog Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Magic.Length + 1 || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            throw new InvalidDataException("Not an input log: the header is missing.");
        }
        if (bytes[Magic.Length] != FormatVersion)
        {
            throw new InvalidDataException($"Input log version {bytes[Magic.Length]} is not read here (only {FormatVersion}).");
        }
        var at = Magic.Length + 1;
        var steps = ReadVarint(bytes, ref at);
        if (steps > MaxSteps)
        {
            throw new InvalidDataException($"The input log claims {steps} steps, more than the {MaxSteps} a play may have.");
        }
        var log = new InputLog();
        while (log.Count < steps)
        {
            if (at >= bytes.Length)
            {
                throw new InvalidDataException($"The input log ends after {log.Count} of its {steps} steps.");
            }
            var input = (PlayInput)bytes[at++];
            if ((input & ~DefinedBits) != 0)
            {
                throw new InvalidDataException($"The input log holds the unknown input 0x{(byte)input:x2}.");
            }
            var run = ReadVarint(bytes, ref at);
            if (run == 0 || run > steps - log.Count)
            {
                throw new InvalidDataException($"The input log holds a run of {run} steps where 1 to {steps - log.Count} remain.");
            }
            for (var i = 0u; i < run; i++)
            {
                log._steps.Add(input);
            }
        }
        if (at != bytes.Length)
        {
            throw new InvalidDataException($"The input log has {bytes.Length - at} bytes after its last step.");
        }
        return log;
    }

    private static void WriteVarint(ArrayBufferWriter<byte> writer, uint value)
    {
        while (value >= 0x80)
        {
            writer.Write([(byte)(value | 0x80)]);
            value >>= 7;
        }
        writer.Write([(byte)value]);
    }

    private static uint ReadVarint(ReadOnlySpan<byte> bytes, ref int at)
    {
        var value = 0u;
        for (var shift = 0; shift < 32; shift += 7)
        {
            if (at >= bytes.Length)
            {
                throw new InvalidDataException("The input log ends inside a number.");
            }
            var b = bytes[at++];
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }
        throw new InvalidDataException("The input log holds a number longer than 32 bits.");
    }
}
