namespace Throwdown.Game.Arena;

/// <summary>
/// A decoration that turns into candy about half of the time: at start a draw from [0, 10) of the
/// engine's random source; on 0 to 4 its sprite renderer shows <see cref="candy"/>, its tag becomes
/// "Candy" and its local scale 0.03 (the candy picture is drawn large for that scale).
/// </summary>
public sealed class ChocoScript : Component
{
    public const string CandyTag = "Candy";

    /// <summary>Local scale of a decoration that has turned into candy, on every axis.</summary>
    public const float CandyScale = 0.03f;

    /// <summary>The picture shown once the object has turned into candy.</summary>
    public Sprite? candy;

    protected override void Start()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer is null || candy is null)
        {
            string missing = renderer is null ? "the object has no SpriteRenderer to show the candy" : "candy (the sprite to show) is not set";
            Log.Error($"ChocoScript on \"{name}\": {missing}; it stays as it is.");
            return;
        }
        if (GameRandom.Range(0, 10) > 4) return;
        renderer.sprite = candy;
        gameObject.tag = CandyTag;
        transform.localScale = new Vector3(CandyScale, CandyScale, CandyScale);
    }
}
