using Throwdown.Engine.UI;

namespace Throwdown.Game.Duel;

/// <summary>
/// The damage a hit did, floating up from the hit point on the match's screen and fading out: the root
/// of the "UI/DamageNumber" template, whose text "Amount" shows the number ("−20", with a true minus
/// sign) and whose child "Head" (hidden unless the head was struck) says "Head!". It follows its point
/// in the world, not the screen, so it stays on the fighter while the camera moves; it runs on game
/// time, so a pause holds it.
/// </summary>
public sealed class DamageNumber : Component
{
    public const float Lift = 0.4f;      // world units above the hit point it starts at, clear of the struck part
    public const float Rise = 1.2f;      // world units, over the whole life
    public const float Life = 1.1f;      // seconds of game time
    public const float FadeFrom = 0.6f;  // share of the life after which it fades

    /// <summary>The number's sign: a true minus (U+2212), not a hyphen.</summary>
    public const char Minus = '\u2212';

    public Text? amount;
    public GameObject? head;

    private Vector2 from;
    private float age;
    private RectTransform? rect;
    private CanvasGroup? group;

    /// <summary>The text the number shows for <paramref name="damage"/>: "−20".</summary>
    public static string TextOf(int damage) => Minus + damage.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>What it shows now.</summary>
    public string Shown => amount?.text ?? "";

    /// <summary>Whether "Head!" shows with it.</summary>
    public bool SaysHead => head is not null && head.activeSelf;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        group = GetComponent<CanvasGroup>();
        amount ??= transform.Find("Amount")?.GetComponent<Text>();
        head ??= transform.Find("Head")?.gameObject;
    }

    /// <summary>Shows <paramref name="damage"/> at the world point <paramref name="at"/>, with "Head!" for a head hit.</summary>
    public void Show(Vector2 at, int damage, bool struckHead)
    {
        from = at;
        age = 0f;
        if (amount is not null) amount.text = TextOf(damage);
        head?.SetActive(struckHead);
        Place();
    }

    protected override void LateUpdate()
    {
        age += Time.deltaTime;
        if (age >= Life)
        {
            Destroy(gameObject);
            return;
        }
        Place();
    }

    private void Place()
    {
        float t = age / Life;
        // Quick at first, then slowing, as a number thrown up by the blow.
        float up = Rise * (1f - (1f - t) * (1f - t));
        if (Camera.main is { } camera && rect is not null)
            rect.position = camera.WorldToScreenPoint(new Vector3(from.X, from.Y + Lift + up, 0f));
        if (group is not null) group.alpha = t <= FadeFrom ? 1f : 1f - (t - FadeFrom) / (1f - FadeFrom);
    }
}
