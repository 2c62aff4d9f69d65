using System.Globalization;
using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Storage;

/// <summary>
/// Checks values read from a save against their meaning before the game uses them: finite, in
/// range, inside an area, a usable rotation, a known choice. A refused value gives the caller's
/// fallback and one log line with its key, the value and the fallback; the same key is logged once
/// per checker, so a field of a thousand bad plants logs one line per list, not a thousand.
/// </summary>
public sealed class ValueChecks
{
    readonly Log log;
    readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public ValueChecks(Log log) => this.log = log ?? throw new ArgumentNullException(nameof(log));

    /// <summary>How many values were refused, logged or not.</summary>
    public int Refused { get; private set; }

    /// <summary>Raised on the first refusal of each key (the preference store keeps its file aside then).</summary>
    public event Action<string>? FirstRefusal;

    /// <summary>A finite float in [min, max], else the fallback.</summary>
    public float InRange(string key, float value, float min, float max, float fallback)
    {
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        Refuse(key, Show(value), float.IsFinite(value) ? $"outside {Show(min)} to {Show(max)}" : "not a finite number", Show(fallback));
        return fallback;
    }

    /// <summary>A stock of something: a finite value outside [min, max] is brought to the nearer
    /// end (a capacity made smaller keeps what fits), a non-finite one gives <paramref name="nonFinite"/>;
    /// both logged.</summary>
    public float Clamp(string key, float value, float min, float max, float nonFinite)
    {
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        float result = float.IsFinite(value) ? Math.Clamp(value, min, max) : nonFinite;
        Refuse(key, Show(value), float.IsFinite(value) ? $"outside {Show(min)} to {Show(max)}" : "not a finite number", Show(result));
        return result;
    }

    /// <summary>A finite float, else the fallback.</summary>
    public float Finite(string key, float value, float fallback) =>
        InRange(key, value, float.NegativeInfinity, float.PositiveInfinity, fallback);

    /// <summary>An int in [min, max], else the fallback.</summary>
    public int InRange(string key, int value, int min, int max, int fallback)
    {
        if (value >= min && value <= max) return value;
        Refuse(key, Show(value), $"outside {Show(min)} to {Show(max)}", Show(fallback));
        return fallback;
    }

    /// <summary>An index of one of <paramref name="count"/> choices (an enum's 0 to count-1), else the fallback.</summary>
    public int Choice(string key, int value, int count, int fallback)
    {
        if (value >= 0 && value < count) return value;
        Refuse(key, Show(value), $"not one of the {Show(count)} known choices 0 to {Show(count - 1)}", Show(fallback));
        return fallback;
    }

    /// <summary>A finite point inside the box from <paramref name="min"/> to <paramref name="max"/>, else the fallback.</summary>
    public Vector3 Inside(string key, Vector3 value, Vector3 min, Vector3 max, Vector3 fallback)
    {
        if (IsInside(value, min, max)) return value;
        Refuse(key, Show(value), IsFinite(value) ? $"outside {Show(min)} to {Show(max)}" : "not a finite point", Show(fallback));
        return fallback;
    }

    /// <summary>True when every part is finite and within the box.</summary>
    public static bool IsInside(Vector3 p, Vector3 min, Vector3 max) =>
        IsFinite(p) && p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;

    public static bool IsFinite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);

    /// <summary>A unit rotation: a finite non-zero quaternion is normalised quietly (other writers round
    /// differently); a zero or non-finite one becomes the identity, logged.</summary>
    public Quaternion Rotation(string key, Quaternion value)
    {
        var q = Normalized(value, out bool usable);
        if (!usable) Refuse(key, Show(value), "not a usable rotation", "identity");
        return q;
    }

    /// <summary>The unit quaternion of <paramref name="q"/>, or the identity when it has none.</summary>
    public static Quaternion Normalized(Quaternion q, out bool usable)
    {
        float lengthSquared = q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W;
        usable = float.IsFinite(lengthSquared) && lengthSquared > 1e-12f;
        if (!usable) return Quaternion.Identity;
        var n = Quaternion.Normalize(q);
        usable = float.IsFinite(n.X) && float.IsFinite(n.Y) && float.IsFinite(n.Z) && float.IsFinite(n.W);
        return usable ? n : Quaternion.Identity;
    }

    /// <summary>Records a refusal the caller found itself (a wrong type, a missing part); logged once per key.</summary>
    public void Refuse(string key, string value, string reason, string fallback)
    {
        Refused++;
        if (!reported.Add(key)) return;
        log.Warning($"Refused \"{key}\" = {value} ({reason}); using {fallback} instead.");
        FirstRefusal?.Invoke(key);
    }

    /// <summary>True when a refusal of this key was already logged.</summary>
    public bool WasRefused(string key) => reported.Contains(key);

    static string Show(float f) => f.ToString("R", CultureInfo.InvariantCulture);
    static string Show(int i) => i.ToString(CultureInfo.InvariantCulture);
    static string Show(Vector3 v) => $"({Show(v.X)}, {Show(v.Y)}, {Show(v.Z)})";
    static string Show(Quaternion q) => $"({Show(q.X)}, {Show(q.Y)}, {Show(q.Z)}, {Show(q.W)})";
}
