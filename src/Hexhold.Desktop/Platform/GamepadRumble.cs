using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Hexhold.Engine;
using Hexhold.Game.Services;

namespace Hexhold.Desktop.Platform;

/// <summary>One rumble of a gamepad: the strength of its low (strong) and high (weak) motor, 0 to 1, for a time.</summary>
public readonly record struct Rumble(float Strong, float Weak, int Milliseconds);

/// <summary>A gamepad's rumble motors as the platform reaches them.</summary>
public interface IRumbleMotors
{
    /// <summary>Starts a rumble on the gamepad called <paramref name="gamepadName"/>; false when it cannot.</summary>
    bool Play(string gamepadName, Rumble rumble);

    /// <summary>Called every frame with the real time in seconds, for motors that must be stopped by hand.</summary>
    void Update(double now);
}

/// <summary>
/// The game's vibrator on the desktop: each pulse rumbles the connected gamepad. A phone's 1 ms
/// and 10 ms pulses are too short for a gamepad's motors to spin up, so they become a short tick
/// of the light motor and a firmer buzz of both; longer pulses run both motors at full strength
/// for their length. With no gamepad connected nothing happens. The vibration switch is the
/// game's (the vibration controller asks before it sends a pulse).
/// </summary>
public sealed class GamepadVibrator : IVibrator
{
    private readonly IRumbleMotors? m_motors;
    private readonly Func<string?> m_connectedGamepad;

    /// <param name="motors">The platform's motors; null where there are none (nothing ever rumbles).</param>
    /// <param name="connectedGamepad">The name of the connected gamepad, or null when none is.</param>
    public GamepadVibrator(IRumbleMotors? motors, Func<string?> connectedGamepad)
    {
        m_motors = motors;
        m_connectedGamepad = connectedGamepad;
    }

    public bool hasVibrator => m_motors != null;

    /// <summary>The rumble a pulse of that many milliseconds gives.</summary>
    public static Rumble RumbleFor(long _milliseconds) => _milliseconds switch
    {
        <= 0 => new Rumble(0, 0, 0),
        <= 1 => new Rumble(0f, 0.45f, 45),
        <= 10 => new Rumble(0.35f, 0.7f, 90),
        _ => new Rumble(1f, 1f, (int)Math.Min(_milliseconds, 5000)),
    };

    public void Vibrate(long _milliseconds)
    {
        if (m_motors == null) return;
        var rumble = RumbleFor(_milliseconds);
        if (rumble.Milliseconds <= 0) return;
        var name = m_connectedGamepad();
        if (name != null) m_motors.Play(name, rumble);
    }

    /// <summary>The platform's motors: Linux force feedback, Windows XInput; null elsewhere.</summary>
    public static IRumbleMotors? PlatformMotors(Log log)
    {
        if (OperatingSystem.IsLinux()) return new EvdevRumble(log);
        if (OperatingSystem.IsWindows()) return new XInputRumble(log);
        return null;
    }
}

/// <summary>
/// Rumble through the Linux input layer's force feedback: the gamepad's event device (the one
/// under /dev/input whose name is the gamepad's and that can rumble) gets one rumble effect,
/// uploaded again with each pulse's strength and length and played once; the kernel stops it.
/// A device that cannot be opened (permissions) or found is reported once, and then asked for
/// again only when another gamepad is connected.
/// </summary>
public sealed class EvdevRumble : IRumbleMotors, IDisposable
{
    public const ushort c_evFf = 0x15;
    public const ushort c_ffRumble = 0x50;
    public const int c_effectSize = 48;
    public const int c_eventSize = 24;
    /// <summary>EVIOCSFF: upload a force-feedback effect (_IOW('E', 0x80, struct ff_effect)).</summary>
    public const uint c_eviocsff = (1u << 30) | ((uint)c_effectSize << 16) | ('E' << 8) | 0x80;

    private readonly Log m_log;
    private readonly string m_directory;
    private string? m_deviceFor;
    private int m_fd = -1;
    private short m_effectId = -1;
    private bool m_reported;

    public EvdevRumble(Log log, string directory = "/dev/input")
    {
        m_log = log;
        m_directory = directory;
    }

    public bool Play(string gamepadName, Rumble rumble)
    {
        if (m_deviceFor != gamepadName)
        {
            Close();
            m_deviceFor = gamepadName;
            m_reported = false;
            m_fd = OpenDeviceOf(gamepadName);
        }
        if (m_fd < 0) return false;
        var effect = new byte[c_effectSize];
        EncodeEffect(effect, m_effectId, rumble);
        if (!Upload(effect, out short id))
        {
            Report($"the gamepad '{gamepadName}' refused a rumble effect");
            Close();
            return false;
        }
        m_effectId = id;
        var play = new byte[c_eventSize];
        EncodePlay(play, id);
        if (Write(m_fd, play, play.Length) != play.Length)
        {
            Report($"the gamepad '{gamepadName}' would not play its rumble");
            Close();
            return false;
        }
        return true;
    }

    public void Update(double now) { }

    /// <summary>Fills a struct ff_effect for a rumble (64-bit layout): type, id, no direction or trigger, the length, the two magnitudes.</summary>
    public static void EncodeEffect(Span<byte> effect, short id, Rumble rumble)
    {
        effect.Clear();
        BinaryPrimitives.WriteUInt16LittleEndian(effect[0..], c_ffRumble);
        BinaryPrimitives.WriteInt16LittleEndian(effect[2..], id);
        BinaryPrimitives.WriteUInt16LittleEndian(effect[10..], (ushort)Math.Clamp(rumble.Milliseconds, 0, ushort.MaxValue));
        BinaryPrimitives.WriteUInt16LittleEndian(effect[16..], Magnitude(rumble.Strong));
        BinaryPrimitives.WriteUInt16LittleEndian(effect[18..], Magnitude(rumble.Weak));
    }

    /// <summary>Fills a struct input_event (64-bit layout) that plays the effect once.</summary>
    public static void EncodePlay(Span<byte> ev, short id)
    {
        ev.Clear();
        BinaryPrimitives.WriteUInt16LittleEndian(ev[16..], c_evFf);
        BinaryPrimitives.WriteUInt16LittleEndian(ev[18..], (ushort)id);
        BinaryPrimitives.WriteInt32LittleEndian(ev[20..], 1);
    }

    private static ushort Magnitude(float v) => (ushort)MathF.Round(Math.Clamp(v, 0f, 1f) * ushort.MaxValue);

    private unsafe bool Upload(byte[] effect, out short id)
    {
        fixed (byte* p = effect)
        {
            bool ok = Ioctl(m_fd, c_eviocsff, p) >= 0;
            id = BinaryPrimitives.ReadInt16LittleEndian(effect.AsSpan(2));
            return ok;
        }
    }

    private int OpenDeviceOf(string gamepadName)
    {
        string[] devices;
        try
        {
            devices = Directory.GetFiles(m_directory, "event*");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Report("the input devices cannot be listed (" + ex.Message + ")");
            return -1;
        }
        Array.Sort(devices, StringComparer.Ordinal);
        int fallback = -1, fallbacks = 0;
        bool denied = false;
        foreach (var path in devices)
        {
            int fd = Open(path, c_openReadWrite | c_openNonBlocking);
            if (fd < 0)
            {
                denied |= Marshal.GetLastPInvokeError() == c_errorAccess;
                continue;
            }
            if (!CanRumble(fd))
            {
                CloseFd(fd);
                continue;
            }
            if (NameOf(fd) == gamepadName)
            {
                if (fallback >= 0) CloseFd(fallback);
                return fd;
            }
            if (fallback < 0) fallback = fd;
            else CloseFd(fd);
            fallbacks++;
        }
        // One device that can rumble and a gamepad whose name the window library reports differently: that is the one.
        if (fallbacks == 1) return fallback;
        if (fallback >= 0) CloseFd(fallback);
        Report(denied
            ? $"the gamepad '{gamepadName}' cannot be opened for rumble (no write access to {m_directory}/event*)"
            : $"no device under {m_directory} can rumble the gamepad '{gamepadName}'");
        return -1;
    }

    private static unsafe bool CanRumble(int fd)
    {
        const int c_bytes = 16;
        byte* bits = stackalloc byte[c_bytes];
        uint request = (2u << 30) | ((uint)c_bytes << 16) | ('E' << 8) | (0x20u + c_evFf);
        if (Ioctl(fd, request, bits) < 0) return false;
        return (bits[c_ffRumble / 8] & (1 << (c_ffRumble % 8))) != 0;
    }

    private static unsafe string NameOf(int fd)
    {
        const int c_bytes = 256;
        byte* name = stackalloc byte[c_bytes];
        uint request = (2u << 30) | ((uint)c_bytes << 16) | ('E' << 8) | 0x06u;
        int n = Ioctl(fd, request, name);
        if (n <= 0) return "";
        int length = 0;
        while (length < Math.Min(n, c_bytes) && name[length] != 0) length++;
        return System.Text.Encoding.UTF8.GetString(name, length);
    }

    private void Report(string what)
    {
        if (m_reported) return;
        m_reported = true;
        m_log.Info("Rumble: " + what + "; the gamepad will not vibrate.");
    }

    private void Close()
    {
        if (m_fd >= 0) CloseFd(m_fd);
        m_fd = -1;
        m_effectId = -1;
    }

    public void Dispose() => Close();

    private const int c_openReadWrite = 2;
    private const int c_openNonBlocking = 0x800;
    private const int c_errorAccess = 13;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)] private static extern int Open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);
    [DllImport("libc", EntryPoint = "close")] private static extern int CloseFd(int fd);
    [DllImport("libc", EntryPoint = "ioctl", SetLastError = true)] private static extern unsafe int Ioctl(int fd, nuint request, void* arg);
    [DllImport("libc", EntryPoint = "write", SetLastError = true)] private static extern nint Write(int fd, byte[] data, nint count);
}

/// <summary>
/// Rumble through XInput on Windows (the first XInput pad). XInput motors run until told to stop,
/// so each rumble's end is kept and the motors are stopped at the first frame after it.
/// </summary>
public sealed class XInputRumble : IRumbleMotors
{
    private readonly Log m_log;
    private double m_now;
    private double m_stopAt = -1;
    private bool m_failed;

    public XInputRumble(Log log) => m_log = log;

    public bool Play(string gamepadName, Rumble rumble)
    {
        if (m_failed) return false;
        if (!Set((ushort)(Math.Clamp(rumble.Strong, 0f, 1f) * ushort.MaxValue), (ushort)(Math.Clamp(rumble.Weak, 0f, 1f) * ushort.MaxValue))) return false;
        m_stopAt = m_now + rumble.Milliseconds / 1000.0;
        return true;
    }

    public void Update(double now)
    {
        m_now = now;
        if (m_stopAt < 0 || now < m_stopAt) return;
        m_stopAt = -1;
        Set(0, 0);
    }

    private bool Set(ushort strong, ushort weak)
    {
        try
        {
            var v = new Vibration { left = strong, right = weak };
            return XInputSetState(0, ref v) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            m_failed = true;
            m_log.Info("Rumble: XInput is not available (" + ex.GetType().Name + "); the gamepad will not vibrate.");
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Vibration
    {
        public ushort left;
        public ushort right;
    }

    [DllImport("xinput1_4.dll")] private static extern uint XInputSetState(uint userIndex, ref Vibration vibration);
}
