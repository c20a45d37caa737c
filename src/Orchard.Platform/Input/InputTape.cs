using System.Buffers.Binary;
using System.Numerics;
using Orchard.Platform.Core;

namespace Orchard.Platform.Input;

/// <summary>
/// Writes down a world's frames as the host runs them: each frame's time step and the player's input
/// handed over before it, in a compact byte stream (runs of plain frames take a few bytes, a step that is
/// a whole number of 1/6000 s takes one or two, a pointer move the change since the last point). Until
/// <see cref="Begin"/> only the frame under way is kept; from then on every frame, and every
/// <see cref="CheckEvery"/> frames a fingerprint of the game (when one is given) so that a playback can
/// tell the first second it went another way. Writing costs no allocation once the buffer has grown.
/// </summary>
public sealed class InputTape : IInputTap, IFrameTap
{
    /// <summary>Steps of the time-step grid per second: 1/60 s is 100 of them.</summary>
    public const double StepUnitsPerSecond = 6000;

    internal const byte OpSame = 0x01, OpUnits = 0x02, OpRaw = 0x03, OpCheck = 0x04,
        OpPointer = 0x10, OpKey = 0x20, OpChar = 0x21, OpWheel = 0x22;

    private byte[] buffer;
    private int length;
    private int frameMark;               // just after the last frame's own bytes
    private int x8, y8;                  // the last pointer point, in eighths of a pixel
    private int markX8, markY8;          // the same at frameMark
    private bool eventsSinceFrame;
    private long lastDtBits = long.MinValue;
    private int sameRun;

    /// <param name="initialBytes">The buffer's first size; it doubles when full (a minute of play is a few thousand bytes).</param>
    public InputTape(int initialBytes = 16 * 1024) { buffer = new byte[Math.Max(64, initialBytes)]; }

    /// <summary>A fingerprint of the game to write every <see cref="CheckEvery"/> frames; none when null.</summary>
    public Func<uint>? Fingerprint { get; set; }
    public int CheckEvery { get; set; } = 60;

    public bool Recording { get; private set; }
    /// <summary>Frames written since <see cref="Begin"/> (the frame under way while armed).</summary>
    public int Frames { get; private set; }
    /// <summary>Bytes written so far.</summary>
    public int Length => length;
    /// <summary>The pointer point a playback starts from (the last one before the recording began).</summary>
    public (int x8, int y8) StartPoint { get; private set; }

    /// <summary>
    /// Starts keeping every frame. Inside a frame (the scene that starts the game loads in it) that frame
    /// is the first kept, with the input handed over before it; outside one, the next frame is.
    /// </summary>
    public void Begin(bool insideFrame)
    {
        if (Recording) return;
        if (!insideFrame)
        {
            Drop(frameMark, markX8, markY8);
            Frames = 0;
        }
        sameRun = 0;
        Recording = true;
    }

    /// <summary>Stops keeping frames and returns what was kept (with a last fingerprint).</summary>
    public byte[] End()
    {
        var bytes = Snapshot();
        Recording = false;
        frameMark = length;
        markX8 = x8; markY8 = y8;
        eventsSinceFrame = false;
        return bytes;
    }

    /// <summary>A copy of what was kept so far, closed as <see cref="End"/> would close it, without stopping.</summary>
    public byte[] Snapshot()
    {
        int keptLength = length, keptRun = sameRun;
        FlushRun();
        if (Fingerprint != null) WriteCheck(Frames, Fingerprint());
        var bytes = buffer.AsSpan(0, length).ToArray();
        length = keptLength;
        sameRun = keptRun;
        return bytes;
    }

    public void FrameStarting(double dt)
    {
        if (!Recording)
        {
            // Armed: only the frame about to run is kept, with the input handed over for it.
            Drop(frameMark, markX8, markY8);
            Frames = 0;
            sameRun = 0;
            lastDtBits = long.MinValue;
        }
        else if (Fingerprint != null && CheckEvery > 0 && Frames > 0 && Frames % CheckEvery == 0)
        {
            FlushRun();
            WriteCheck(Frames, Fingerprint());
        }
        long bits = BitConverter.DoubleToInt64Bits(dt);
        if (Recording && !eventsSinceFrame && bits == lastDtBits) sameRun++;
        else
        {
            FlushRun();
            double units = Math.Round(dt * StepUnitsPerSecond);
            if (units >= 0 && units < 1 << 28 && units / StepUnitsPerSecond == dt)
            {
                Put(OpUnits);
                PutVar((uint)units);
            }
            else
            {
                Put(OpRaw);
                Ensure(8);
                BinaryPrimitives.WriteInt64LittleEndian(buffer.AsSpan(length), bits);
                length += 8;
            }
            lastDtBits = bits;
        }
        Frames++;
        eventsSinceFrame = false;
        frameMark = length;
        markX8 = x8; markY8 = y8;
    }

    public void Pointer(PointerAction action, Vector2 screen)
    {
        StartEvent();
        Put((byte)(OpPointer + (byte)action));
        if (action == PointerAction.Back) return;
        int nx = (int)MathF.Round(screen.X * HostInput.PointSteps), ny = (int)MathF.Round(screen.Y * HostInput.PointSteps);
        PutVar(ZigZag(nx - x8));
        PutVar(ZigZag(ny - y8));
        x8 = nx; y8 = ny;
    }

    public void Key(Key key, bool shift, bool ctrl)
    {
        StartEvent();
        Put(OpKey);
        Put((byte)key);
        Put((byte)((shift ? 1 : 0) | (ctrl ? 2 : 0)));
    }

    public void Char(char c)
    {
        StartEvent();
        Put(OpChar);
        PutVar(c);
    }

    public void Wheel(float notches)
    {
        StartEvent();
        Put(OpWheel);
        PutVar(ZigZag((int)MathF.Round(notches * HostInput.PointSteps)));
    }

    private void StartEvent()
    {
        FlushRun();
        eventsSinceFrame = true;
    }

    private void FlushRun()
    {
        if (sameRun == 0) return;
        Put(OpSame);
        PutVar((uint)sameRun);
        sameRun = 0;
    }

    private void WriteCheck(int frames, uint hash)
    {
        Put(OpCheck);
        PutVar((uint)frames);
        Ensure(4);
        BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(length), hash);
        length += 4;
    }

    // Forgets everything before `from` (whose pointer point was the given one).
    private void Drop(int from, int fx, int fy)
    {
        if (from > 0)
        {
            Buffer.BlockCopy(buffer, from, buffer, 0, length - from);
            length -= from;
            frameMark -= from;
        }
        StartPoint = (fx, fy);
    }

    private void Put(byte b)
    {
        Ensure(1);
        buffer[length++] = b;
    }

    private void PutVar(uint v)
    {
        Ensure(5);
        while (v >= 0x80)
        {
            buffer[length++] = (byte)(v | 0x80);
            v >>= 7;
        }
        buffer[length++] = (byte)v;
    }

    private void Ensure(int more)
    {
        if (length + more <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + more));
    }

    private static uint ZigZag(int v) => (uint)((v << 1) ^ (v >> 31));
}
