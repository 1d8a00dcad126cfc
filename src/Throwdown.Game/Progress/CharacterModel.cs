namespace Throwdown.Game.Progress;

/// <summary>
/// Names the ten body-part renderers of a fighter model, on the root of every model template; the
/// dressing rule (<see cref="Dressing"/>) puts a look on them.
/// </summary>
public sealed class CharacterModel : Component
{
    public SpriteRenderer? Body;
    public SpriteRenderer? Hat;
    public SpriteRenderer? Eyes;
    public SpriteRenderer? Mouth;
    public SpriteRenderer? ArmL;
    public SpriteRenderer? ForearmL;
    public SpriteRenderer? HandL;
    public SpriteRenderer? ArmR;
    public SpriteRenderer? ForearmR;
    public SpriteRenderer? HandR;
}
