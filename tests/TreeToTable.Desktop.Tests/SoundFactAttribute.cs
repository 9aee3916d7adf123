namespace TreeToTable.Desktop.Tests;

/// <summary>A test that needs a sound device: skipped, with the reason, unless a sound server (CI's null
/// PulseAudio sink) or OpenAL's null output is set up.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("PULSE_SERVER") is null && Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") is null)
            Skip = "no sound server (PULSE_SERVER) nor OpenAL null output (ALSOFT_DRIVERS=null) is set up; bash .ci/run sets one up";
    }
}
