namespace Quorvel.Engine.Timing;

/// <summary>Frame time, fixed step, time scale, frame count and the wall clock of one scene.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Scaled frame time; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled time of the current rendered frame.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Frame time unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The fixed physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 120f;

    /// <summary>Scaled seconds since the scene started.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the scene started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames run so far; the current frame's number while it runs (first frame is 1).</summary>
    public int FrameCount { get; private set; }

    /// <summary>Physics steps run since the scene started; inside a step, that step's number (the first is 1).</summary>
    public long StepCount { get; internal set; }

    /// <summary>True while physics-step callbacks run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Global time scale; 0 freezes physics, scaled sequences, tweens and blending.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>Local wall clock; tests replace it with a <see cref="ManualClock"/>.</summary>
    public IWallClock Clock { get; set; } = new SystemClock();

    /// <summary>Local date and time now.</summary>
    public DateTime Now => Clock.Now;

    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        FrameDeltaTime = unscaledDelta * _timeScale;
        Time += FrameDeltaTime;
        UnscaledTime += unscaledDelta;
    }

    internal void Reset()
    {
        Time = 0; UnscaledTime = 0; StepCount = 0; FrameDeltaTime = 0; UnscaledDeltaTime = 0; _timeScale = 1f; InFixedStep = false;
    }
}

/// <summary>A source of local date and time.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

/// <summary>The machine's local clock.</summary>
public sealed class SystemClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that only moves when told (tests and headless runs).</summary>
public sealed class ManualClock(DateTime start) : IWallClock
{
    public DateTime Now { get; set; } = start;
    public void Advance(TimeSpan by) => Now += by;
}
