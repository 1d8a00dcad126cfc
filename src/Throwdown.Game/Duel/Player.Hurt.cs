using System.Collections;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Duel;

// A throw strikes this fighter: the health goes down, the thrower counts a hit, the face winces for a
// moment, and the hit lands on screen (HitFeel); a blow that ends the match plays in slow motion.
public sealed partial class Player
{
    public const float HurtTime = 1f; // seconds of game time the hurt face shows

    private Coroutine? hurt;
    private Sprite? restEyes, restMouth;     // what the face showed before the wince
    private int hitTurn = -1, headTurn = -1; // the last turns whose throws struck, and struck the head

    /// <summary>Throws of this fighter that struck the other fighter (a split's pieces count once per throw).</summary>
    public int Hits { get; private set; }

    /// <summary>Throws of this fighter that struck the other fighter's head.</summary>
    public int HeadHits { get; private set; }

    /// <summary>Whether the face shows its wince now.</summary>
    public bool Hurting => hurt is { IsRunning: true };

    /// <summary>
    /// <paramref name="by"/> struck this fighter at <paramref name="at"/> (world units) for
    /// <paramref name="damage"/>, on the head when <paramref name="head"/>.
    /// </summary>
    internal void Struck(Bullet by, int damage, bool head, Vector2 at)
    {
        bool standing = hp > 0f;
        TakeHit(damage, head);
        Thrower(by)?.CountHit(by.turn, head);
        Wince();
        var along = by.rigid is { } body ? body.velocity : Vector2.Zero;
        var feel = HitFeel.Instance;
        feel?.Hit(at, along, damage, head);
        if (standing && hp <= 0f) feel?.KnockOut();
        MatchReplay.Instance?.KnockedOut(this, standing && hp <= 0f);
    }

    private static Player? Thrower(Bullet by)
    {
        foreach (var p in FindObjectsOfType<Player>())
            if (p.PlayerId == by.ThrownBy) return p;
        return null;
    }

    private void CountHit(int turn, bool head)
    {
        if (turn != hitTurn) { hitTurn = turn; Hits++; }
        if (head && turn != headTurn) { headTurn = turn; HeadHits++; }
    }

    // The look's hurt eyes (unless glasses are worn, which stay on) and hurt mouth, for a second.
    private void Wince()
    {
        if (character is null || model?.GetComponent<CharacterModel>() is not { } face) return;
        var loadout = MatchSlots.LoadoutOf(PlayerId, character);
        var eyes = loadout.Alternate ? character.AlternateHurtEyes : character.HurtEyes;
        var mouth = loadout.Alternate ? character.AlternateHurtMouth : character.HurtMouth;
        if (eyes is null && mouth is null) return;
        if (!Hurting)
        {
            restEyes = face.Eyes?.sprite;
            restMouth = face.Mouth?.sprite;
        }
        else StopCoroutine(hurt);
        if (eyes is not null && loadout.Glasses < 0 && face.Eyes is { } e) e.sprite = eyes;
        if (mouth is not null && face.Mouth is { } m) m.sprite = mouth;
        hurt = StartCoroutine(Unwince(face));
    }

    private IEnumerator Unwince(CharacterModel face)
    {
        yield return new WaitForSeconds(HurtTime);
        if (face.Eyes is { } e) e.sprite = restEyes;
        if (face.Mouth is { } m) m.sprite = restMouth;
        hurt = null;
    }
}
