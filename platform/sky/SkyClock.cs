using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Sky;

/// <summary>
/// The sky's clock: time of day in hours from 0 to 24, advanced by frame time at a pace set by
/// the day length, with minute, hour and day change events.
/// </summary>
public sealed class SkyClock : Component
{
    float timeOfDay = 12f;
    int lastMinute = -1;
    int lastHour = -1;

    /// <summary>Minutes of game time for one full day; 0 or less stops the clock.</summary>
    public float DayLengthMinutes { get; set; } = 35f;

    /// <summary>Days completed since the clock started.</summary>
    public int Day { get; private set; }

    /// <summary>Raised with the new minute (0–59) when the clock's minute changes.</summary>
    public event Action<int>? MinuteChanged;

    /// <summary>Raised with the new hour (0–23) when the clock's hour changes.</summary>
    public event Action<int>? HourChanged;

    /// <summary>Raised with the day count each time the clock passes midnight.</summary>
    public event Action<int>? DayChanged;

    /// <summary>Hours from 0 (midnight) up to 24. Writing moves the clock at once; values wrap into the day.</summary>
    public float TimeOfDay
    {
        get => timeOfDay;
        set
        {
            timeOfDay = WrapHours(value);
            RaiseChanges();
        }
    }

    public int Hour => Math.Clamp((int)MathF.Floor(timeOfDay), 0, 23);

    public int Minute => Math.Clamp((int)MathF.Floor((timeOfDay - MathF.Floor(timeOfDay)) * 60f + 1e-4f), 0, 59);

    /// <summary>Hours the clock moves per second of frame time at the current day length.</summary>
    public float HoursPerSecond => DayLengthMinutes > 0f ? 0.4f / DayLengthMinutes : 0f;

    protected override void OnCreated()
    {
        lastHour = Hour;
        lastMinute = Minute;
    }

    protected override void OnFirstActive()
    {
        // A start time from the command line wins over the scene's own.
        if (SkyStart.Of(Engine).TimeOfDay is float hours) TimeOfDay = hours;
    }

    protected override void OnFrame() => Advance(Time.Delta);

    /// <summary>Moves the clock by <paramref name="seconds"/> of frame time.</summary>
    public void Advance(float seconds)
    {
        float step = HoursPerSecond * seconds;
        if (step <= 0f) return;
        float next = timeOfDay + step;
        int days = (int)MathF.Floor(next / 24f);
        timeOfDay = WrapHours(next);
        RaiseChanges();
        for (int i = 0; i < days; i++)
        {
            Day++;
            DayChanged?.Invoke(Day);
        }
    }

    void RaiseChanges()
    {
        int h = Hour, m = Minute;
        if (h != lastHour)
        {
            lastHour = h;
            lastMinute = m;
            HourChanged?.Invoke(h);
            MinuteChanged?.Invoke(m);
        }
        else if (m != lastMinute)
        {
            lastMinute = m;
            MinuteChanged?.Invoke(m);
        }
    }

    static float WrapHours(float h)
    {
        if (!float.IsFinite(h)) return 0f;
        float w = h % 24f;
        if (w < 0f) w += 24f;
        return w >= 24f ? 0f : w;
    }
}
