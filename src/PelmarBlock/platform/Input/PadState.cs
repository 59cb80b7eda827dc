namespace Pelmar.Platform;

/// The gamepad as one poll reports it: whether one is connected (and its name, for the log), the
/// buttons held and the left stick. The engine settles it (Settle) before it is recorded or read, so a
/// replay hands the game exactly the values the recorded run saw.
public sealed class PadState
{
    /// A stick nearer its centre than this, on an axis, reads as centred there.
    public const float DeadZone = 0.5f;
    /// Beyond the dead zone an axis moves in twentieths, so a stick held still over a few hundredths
    /// of jitter records one value rather than one a frame (and each value prints short).
    const float StepsPerUnit = 20f;

    public static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;
    public static readonly int AxisCount = Enum.GetValues<PadAxis>().Length;

    public bool connected;
    public string? name;
    /// One bit a button (Bit), set while it is held.
    public uint buttons;
    public readonly float[] axes = new float[AxisCount];

    /// Longer names are cut here: a name is for the log, on one line.
    const int NameLength = 80;

    /// A pad's name as the log shows it: the device's own text without control characters, trimmed and
    /// cut short; null when nothing is left.
    public static string? CleanName(string? name)
    {
        if (name == null) return null;
        var clean = new System.Text.StringBuilder(Math.Min(name.Length, NameLength));
        foreach (var c in name)
        {
            if (clean.Length == NameLength) break;
            clean.Append(char.IsControl(c) || char.IsSurrogate(c) ? ' ' : c);
        }
        var text = clean.ToString().Trim();
        return text.Length > 0 ? text : null;
    }

    public static uint Bit(PadButton b) => 1u << (int)b;

    public bool Held(PadButton b) => (buttons & Bit(b)) != 0;

    public void Set(PadButton b, bool down) => buttons = down ? buttons | Bit(b) : buttons & ~Bit(b);

    public float this[PadAxis a]
    {
        get => axes[(int)a];
        set => axes[(int)a] = value;
    }

    public void CopyFrom(PadState other)
    {
        connected = other.connected;
        name = other.name;
        buttons = other.buttons;
        Array.Copy(other.axes, axes, axes.Length);
    }

    /// Nothing is held on a pad that is not there; each axis gets its dead zone and its steps.
    internal void Settle()
    {
        if (!connected) buttons = 0;
        for (int i = 0; i < axes.Length; i++) axes[i] = connected ? SettleAxis(axes[i]) : 0f;
    }

    /// An axis value as the game sees it: 0 inside the dead zone, else in whole steps within -1 to 1.
    public static float SettleAxis(float v)
    {
        if (!float.IsFinite(v) || MathF.Abs(v) < DeadZone) return 0f;
        return Math.Clamp(MathF.Round(v * StepsPerUnit) / StepsPerUnit, -1f, 1f);
    }
}
