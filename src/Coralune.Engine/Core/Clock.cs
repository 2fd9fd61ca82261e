namespace Coralune.Engine.Core;

/// <summary>
/// Frame time of one world. Hosts advance it once per frame; everything that waits or animates reads it
/// (through <see cref="Time"/> in app code), so a virtual clock makes long sequences run instantly in tests.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public float deltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame (not affected by the time scale).</summary>
    public float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the start.</summary>
    public float time => (float)timeAsDouble;

    public double timeAsDouble { get; private set; }

    /// <summary>Real seconds since the start.</summary>
    public float unscaledTime => (float)unscaledTimeAsDouble;

    public double unscaledTimeAsDouble { get; private set; }

    /// <summary>Real seconds since the start, for code that asks for wall-clock progress.</summary>
    public float realtimeSinceStartup => (float)unscaledTimeAsDouble;

    /// <summary>Multiplies the scaled delta; 0 pauses scaled time.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>The fixed step used by code that counts in fixed steps.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the clock accepts; a longer pause counts as this much.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames the windowed host aims for.</summary>
    public int targetFrameRate { get; set; } = 60;

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public int frameCount { get; private set; }

    /// <summary>Starts a new frame that lasts <paramref name="unscaledSeconds"/> of real time.</summary>
    public void Advance(double unscaledSeconds)
    {
        if (double.IsNaN(unscaledSeconds) || unscaledSeconds < 0)
            unscaledSeconds = 0;
        unscaledSeconds = Math.Min(unscaledSeconds, maximumDeltaTime);
        unscaledDeltaTime = (float)unscaledSeconds;
        var scaled = unscaledSeconds * _timeScale;
        deltaTime = (float)scaled;
        timeAsDouble += scaled;
        unscaledTimeAsDouble += unscaledSeconds;
        frameCount++;
    }
}
