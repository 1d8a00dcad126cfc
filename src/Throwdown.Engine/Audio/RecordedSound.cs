namespace Throwdown.Engine.Audio;

/// <summary>
/// One sound the recording device was asked to play: the clip's name, the volume it started at
/// (0–1: for a one-shot the source volume × the volume scale), whether it loops, and when it started
/// (frame number, game time in seconds as <see cref="Core.Time.time"/> read at that moment).
/// </summary>
public sealed record RecordedSound(string Clip, float Volume, bool Loop, long Frame, float Time, AudioVoice Voice)
{
    public override string ToString() => $"{Clip} at {Volume:0.###}{(Loop ? " (loop)" : "")}, frame {Frame}, t={Time:0.###} s";
}
