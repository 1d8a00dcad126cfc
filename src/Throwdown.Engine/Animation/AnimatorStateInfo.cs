namespace Throwdown.Engine.Animation;

/// <summary>
/// Where one layer of an animator stands. <see cref="normalizedTime"/> counts passes of the state's
/// clip: 0 at its start, 1 at its end, 2.5 halfway through the third pass of a looping state (a state
/// that does not loop goes on counting past 1 while it holds its last pose).
/// </summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, float speed, bool loop)
{
    public bool IsName(string stateName) => name == stateName;
}
