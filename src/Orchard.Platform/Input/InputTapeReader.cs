using System.Buffers.Binary;
using System.Numerics;

namespace Orchard.Platform.Input;

/// <summary>
/// Plays an <see cref="InputTape"/>'s bytes back: before each frame the input recorded for it is handed
/// over again and the frame's time step is given; fingerprints met on the way are passed to
/// <see cref="Checked"/> with the number of frames run before them.
/// </summary>
public sealed class InputTapeReader
{
    private readonly byte[] tape;
    private int at;
    private int x8, y8;
    private double lastDt;
    private int sameLeft;

    public InputTapeReader(byte[] tape, (int x8, int y8) startPoint)
    {
        this.tape = tape;
        (x8, y8) = startPoint;
    }

    /// <summary>Frames handed out so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Told of each fingerprint: the frames run before it and the fingerprint then.</summary>
    public Action<int, uint>? Checked { get; set; }

    /// <summary>How many frames the tape holds, without playing it; a tape that does not read to its end throws <see cref="FormatException"/>.</summary>
    public static int CountFrames(byte[] tape) => Survey(tape, int.MaxValue).frames;

    /// <summary>
    /// Reads the tape through without playing it: its frames, the seconds they step and the longest step.
    /// A tape that does not read to its end, or holds more than <paramref name="maxFrames"/> frames (told
    /// as soon as it passes them, whatever a run of frames claims), throws <see cref="FormatException"/>.
    /// </summary>
    public static (int frames, double seconds, double longestStep) Survey(byte[] tape, int maxFrames)
    {
        var reader = new InputTapeReader(tape, (0, 0));
        double seconds = 0, longest = 0;
        while (reader.Next(null, out double dt))
        {
            if (reader.Frames > maxFrames) throw new FormatException($"It holds more than {maxFrames} frames.");
            seconds += dt;
            longest = Math.Max(longest, dt);
        }
        return (reader.Frames, seconds, longest);
    }

    /// <summary>
    /// Hands the next frame's input to <paramref name="input"/> (a world's <see cref="HostInput.Replayer"/>) (when given) and returns its time step;
    /// false at the end of the tape (after passing on the fingerprints that close it).
    /// </summary>
    public bool Next(IInputTap? input, out double dt)
    {
        if (sameLeft > 0)
        {
            sameLeft--;
            Frames++;
            dt = lastDt;
            return true;
        }
        while (at < tape.Length)
        {
            byte op = tape[at++];
            switch (op)
            {
                case InputTape.OpSame:
                    sameLeft = (int)Var();
                    if (sameLeft <= 0 || Frames == 0) throw new FormatException("A run of frames with no step before it.");
                    sameLeft--;
                    Frames++;
                    dt = lastDt;
                    return true;
                case InputTape.OpUnits:
                    lastDt = Var() / InputTape.StepUnitsPerSecond;
                    Frames++;
                    dt = lastDt;
                    return true;
                case InputTape.OpRaw:
                    Need(8);
                    lastDt = BitConverter.Int64BitsToDouble(BinaryPrimitives.ReadInt64LittleEndian(tape.AsSpan(at)));
                    at += 8;
                    if (!double.IsFinite(lastDt) || lastDt < 0) throw new FormatException("A frame's step is not a time.");
                    Frames++;
                    dt = lastDt;
                    return true;
                case InputTape.OpCheck:
                {
                    int frames = (int)Var();
                    Need(4);
                    uint hash = BinaryPrimitives.ReadUInt32LittleEndian(tape.AsSpan(at));
                    at += 4;
                    Checked?.Invoke(frames, hash);
                    break;
                }
                case InputTape.OpKey:
                {
                    Need(2);
                    var key = (Key)tape[at++];
                    int flags = tape[at++];
                    if (!Enum.IsDefined(key) || key is Key.None or Key.Character) throw new FormatException($"An unknown key ({(int)key}).");
                    input?.Key(key, (flags & 1) != 0, (flags & 2) != 0);
                    break;
                }
                case InputTape.OpChar:
                {
                    uint c = Var();
                    if (c > char.MaxValue) throw new FormatException("A typed character out of range.");
                    input?.Char((char)c);
                    break;
                }
                case InputTape.OpWheel:
                {
                    int eighths = UnZigZag(Var());
                    if (Beyond(eighths, HostInput.WheelLimit * HostInput.PointSteps)) throw new FormatException("A turn of the wheel out of range.");
                    input?.Wheel(eighths / HostInput.PointSteps);
                    break;
                }
                case >= InputTape.OpPointer and <= InputTape.OpPointer + (byte)PointerAction.Back:
                {
                    var action = (PointerAction)(op - InputTape.OpPointer);
                    if (action != PointerAction.Back)
                    {
                        x8 += UnZigZag(Var());
                        y8 += UnZigZag(Var());
                        if (Beyond(x8, HostInput.PointLimit8) || Beyond(y8, HostInput.PointLimit8)) throw new FormatException("A pointer point far off the screen.");
                    }
                    var point = action == PointerAction.Back ? default : new Vector2(x8 / HostInput.PointSteps, y8 / HostInput.PointSteps);
                    input?.Pointer(action, point);
                    break;
                }
                default:
                    throw new FormatException($"An unknown entry (0x{op:x2}) at byte {at - 1}.");
            }
        }
        dt = 0;
        return false;
    }

    private uint Var()
    {
        uint v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            Need(1);
            byte b = tape[at++];
            v |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new FormatException("A number runs on too long.");
    }

    private void Need(int n)
    {
        if (at + n > tape.Length) throw new FormatException("The tape ends in the middle of an entry.");
    }

    private static int UnZigZag(uint v) => (int)(v >> 1) ^ -(int)(v & 1);

    // Outside -limit..limit. Not through Math.Abs: the lowest int, which a damaged tape can hold, has no
    // opposite number and would throw instead of being refused.
    private static bool Beyond(int value, float limit) => value < -limit || value > limit;
}
