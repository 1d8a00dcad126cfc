using Throwdown.Engine.Animation;
using Throwdown.Engine.Audio;
using Throwdown.Engine.Input;
using Throwdown.Engine.Particles;
using Throwdown.Engine.UI;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Duel;

/// <summary>
/// One fighter of the match, <see cref="PlayerId"/> 1 (the first player, on the left) or 2 (the
/// second player or the computer). This file holds its set-up, the aiming update (pose, read-outs,
/// preview) and the release of the projectile. The turn (arming, aiming by drag or by keys, the
/// throw) is a state machine in Player.Turn.cs, its states in <see cref="Duel.TurnState"/>; the body
/// (ragdoll, banner, end of match) is in Player.Body.cs, the computer's throw in Player.Computer.cs,
/// the physics-step duties (camera, ground) in Player.Steps.cs.
///
/// <para>The fighter object has exactly one child of its own, <see cref="ShootPoint"/>'s object,
/// before the model copy, which becomes child 1; the arm paths are looked up under the model.</para>
///
/// <para>A turn: idle (not its turn) → armed (projectile in hand, <c>canShoot</c>) → aiming → in
/// flight (after the throw) → the hand-over → idle or armed; ended once the match is over. A drag only starts
/// with a press made during an armed turn and not over a control, so a press held across the
/// hand-over, or one on the pause button, throws nothing. The keyboard aims through the same
/// aiming update: Up and Down turn the aim by a degree, Left and Right change the power by one
/// percent (both repeat while held), from the fighter's own last throw, kept as its elevation
/// towards the opponent and its power (45° at 50 % before the first); Space throws. Holding the
/// right mouse button or Tab peeks at the opponent (Player.Peek.cs).</para>
/// </summary>
public sealed partial class Player : Component
{
    public const string IdleState = "Idle_base";
    public const string ThrowState = "Throw";
    public const string LeftUpperArm = "l_upper_arm";
    public const string LeftForearm = "l_upper_arm/l_upper_arm_sprite/l_lower_arm";
    public const string RightUpperArm = "r_upper_arm";
    public const string RightForearm = "r_upper_arm/r_upper_arm_sprite/r_lower_arm";
    public const string RightHand = "r_upper_arm/r_upper_arm_sprite/r_lower_arm/r_lower_arm_sprite/r_hand/r_hand_sprite";
    public const float ModelScale = 0.3f;
    public const int KeyStartElevation = 45;  // degrees above the horizontal, towards the opponent
    public const int KeyStartPower = 50;      // percent

    /// <summary>1 or 2; compared with <see cref="GameController.Round"/>.</summary>
    public int PlayerId = 1;

    /// <summary>Health; projectiles take from it.</summary>
    public float hp = 100f;

    /// <summary>A person's throw impulse per impulse step.</summary>
    public float throwPower = 1.3f;

    private GameObject? BulletPrefab;

    /// <summary>Where the waiting projectile sits; its world rotation is the throw direction.</summary>
    public Transform? ShootPoint;

    /// <summary>The trajectory preview, a particle effect shown while aiming.</summary>
    public GameObject? Track;

    private Vector2 startPos;

    /// <summary>Power read-out ("57%").</summary>
    public Text? Power;

    /// <summary>Angle read-out ("-27").</summary>
    public Text? Angle;

    /// <summary>The projectile of the current turn: made when the turn is armed, thrown on release, replaced by a split's middle piece.</summary>
    public GameObject? bullet;

    /// <summary>The aiming read-out panel, shown while aiming.</summary>
    public GameObject? playerCanvas;

    /// <summary>Health bar (a filled image); its parent's parent holds the two portraits.</summary>
    public Image? HpBar;

    private float maxHp;
    private int power;
    private Animator? anim;
    private readonly List<Rigidbody2D> ragdoll = new();
    private readonly List<Player> fighters = new(); // found afresh each time they are asked for
    private GameObject? model;
    private readonly Dictionary<Rigidbody2D, Vector3> initPos = new();
    private readonly Dictionary<Rigidbody2D, Vector3> initRot = new();

    /// <summary>The turn banner's text.</summary>
    public Text? RoundText;

    private Player? enemy;
    private float angle;
    private int rot;

    public AudioClip? throwSound;

    /// <summary>One of these plays, at random, when this fighter is hit.</summary>
    public AudioClip[] hitSounds = [];

    private AudioSource? audioSource;

    /// <summary>World units above the fighter that the camera aims at while it aims.</summary>
    public float CameraYOffset = 1.5f;

    // The drag and the keyboard aim of the armed turn; the keys start from the fighter's last throw.
    private int keyElevation, keyPower;
    private int lastElevation = KeyStartElevation, lastPower = KeyStartPower;
    private float aimDragLength;       // world units, what a release throws with
    private AimReading? shownAim;      // the last aiming update's reading, on show; none at the start of each state
    private Character? character;
    private Image? portrait;
    private Transform? leftUpperArm, leftForearm, rightUpperArm, rightForearm, rightHand;

    /// <summary>The power the aim shows now, 0 to 100.</summary>
    public int AimPower => power;

    /// <summary>The arm angle the aim shows now, whole degrees.</summary>
    public int AimRot => rot;

    /// <summary>Where the keys start this fighter's next aim: its last throw's elevation towards the opponent (degrees) and power.</summary>
    public (int Elevation, int Power) KeysStartAt => (lastElevation, lastPower);

    /// <summary>The computer's aiming angle, degrees: its throw goes along <c>angle</c> + 90.</summary>
    public float AiAngle { get => angle; set => angle = value; }

    /// <summary>Throws this fighter has made in the match.</summary>
    public int Throws { get; private set; }

    /// <summary>Health at the start of the match.</summary>
    public float MaxHp => maxHp;

    /// <summary>The model copy (child 1 of the fighter), once set up.</summary>
    public GameObject? Model => model;

    /// <summary>The character this fighter plays, once set up.</summary>
    public Character? Character => character;

    /// <summary>Whether the computer plays this fighter.</summary>
    public bool IsComputer => MatchSlots.IsComputer(PlayerId);

    protected override void Start()
    {
        var match = GameController.Instance;
        portrait = FindPortrait();
        maxHp = hp;
        var characters = match.Exists() ? match!.Characters : CharacterList.All;
        character = MatchSlots.CharacterOf(PlayerId, characters);
        if (!CanBuild(character))
        {
            enabled = false;
            return;
        }
        model = Instantiate(character!.CharacterGO!, transform);
        BulletPrefab = character.Weapon!.gameObject;
        var loadout = MatchSlots.LoadoutOf(PlayerId, character);
        if (model.GetComponent<CharacterModel>() is { } dressable) Dressing.Dress(dressable, character, loadout);
        else Log.Error($"Fighter model \"{character.CharacterGO!.name}\" of character \"{CharacterRecordPath(character)}\" has no CharacterModel on its root: it cannot be dressed.");
        if (portrait is not null) portrait.sprite = Dressing.Portrait(character, loadout);
        model.transform.localScale = new Vector3(ModelScale, ModelScale, ModelScale);
        FindArms();
        lastGround = transform.position;
        SetModel();
        int target = PlayerId == 1 && match is { ComputerPlaysBoth: true } ? 2 : 1;
        foreach (var p in FindObjectsOfType<Player>())
            if (p.PlayerId == target) { enemy = p; break; }
        Bullet.OnBulletDestroy += CalculateAI;
        angle = GameRandom.Range(-30f, -25f);
        SetUpComputer();
        audioSource = GetComponent<AudioSource>();
        groundMask = LayerMask.GetMask("Default");
    }

    private static string CharacterRecordPath(Character c) => $"{CharacterList.CharactersFolder}/{c.name}";

    private bool CanBuild(Character? c)
    {
        if (c is null)
        {
            Log.Error($"Fighter {PlayerId} has no character to play: the character list is empty.");
            return false;
        }
        if (c.CharacterGO is null)
        {
            Log.Error($"Character \"{CharacterRecordPath(c)}\" has no CharacterGO (fighter model template): fighter {PlayerId} cannot be built.");
            return false;
        }
        if (c.Weapon is null)
        {
            Log.Error($"Character \"{CharacterRecordPath(c)}\" has no Weapon: fighter {PlayerId} has nothing to throw.");
            return false;
        }
        return true;
    }

    // The portraits sit two levels above the health bar: child 0 of that object holds the first
    // fighter's, child 1 the second's, each as the image of its own child 0.
    private Image? FindPortrait()
    {
        var holder = HpBar?.transform.parent?.parent;
        int index = PlayerId == 1 ? 0 : 1;
        if (holder is null || holder.childCount <= index || holder.GetChild(index).childCount == 0) return null;
        return holder.GetChild(index).GetChild(0).GetComponent<Image>();
    }

    private void FindArms()
    {
        var root = model!.transform;
        leftUpperArm = root.Find(LeftUpperArm);
        leftForearm = root.Find(LeftForearm);
        rightUpperArm = root.Find(RightUpperArm);
        rightForearm = root.Find(RightForearm);
        rightHand = root.Find(RightHand);
        foreach (var (path, found) in new[] { (LeftUpperArm, leftUpperArm), (LeftForearm, leftForearm), (RightUpperArm, rightUpperArm), (RightForearm, rightForearm), (RightHand, rightHand) })
            if (found is null) Log.Error($"Fighter model \"{character!.CharacterGO!.name}\" has no \"{path}\": that part of the arms cannot be posed.");
    }

    private Player? opponent;

    /// <summary>The other fighter of the match, found once (the camera asks every physics step).</summary>
    private Player? Opponent()
    {
        if (opponent.Exists()) return opponent;
        FindObjectsOfType(fighters);
        foreach (var p in fighters)
            if (p != this) return opponent = p;
        return null;
    }

    private Vector2 Position2D
    {
        get { var p = transform.position; return new Vector2(p.X, p.Y); }
    }

    private static Vector2 PointerWorld()
    {
        var camera = Camera.main;
        if (camera is null) return Input.pointerPosition;
        var w = camera.ScreenToWorldPoint(new Vector3(Input.pointerPosition, 0f));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>
    /// The aiming update: hand, read-outs, pose, facing and preview for one reading. A reading equal to
    /// the one last shown changes nothing (the animator is off and the parts are frozen meanwhile), so a
    /// steady hold costs no posing and no new preview.
    /// </summary>
    private void ApplyAim(AimReading reading)
    {
        if (shownAim == reading) return;
        shownAim = reading;
        playerCanvas?.SetActive(true);
        power = reading.Power;
        if (Power is not null) Power.text = reading.PowerText;
        rot = reading.Rot;
        PoseAtRest();
        var scale = transform.localScale;
        var (left, right) = Aim.UpperArms(rot);
        transform.localScale = new Vector3(reading.FacesLeft ? -1f : 1f, scale.Y, scale.Z);
        SetArms(left, Aim.LeftForearm, right, Aim.RightForearm);
        // After the facing: turning the fighter round mirrors the hand with it.
        if (ShootPoint is not null) ShootPoint.rotation = reading.Angle - 90f;
        if (Angle is not null) Angle.text = reading.AngleText;
        if (!fullGuide) ShowPreview(reading.PreviewSpeed);
    }

    // The preview is simulated afresh for one cycle and the longest life, so its arc is whole and its
    // cost stays the same however long the match has run.
    private void ShowPreview(float speed)
    {
        var effect = Track?.GetComponent<ParticleSystem>();
        if (effect is null) return;
        effect.startSpeed = speed;
        effect.Simulate(effect.duration + effect.startLifetime.Largest, withChildren: true, restart: true);
    }

    /// <summary>Idle's first pose, held with the animator off, every body at rest.</summary>
    private void PoseAtRest()
    {
        if (anim is not null)
        {
            anim.Play(IdleState);
            anim.Update(0f);
            anim.enabled = false;
        }
        RestorePose();
    }

    private void SetArms(float leftUpper, float leftLower, float rightUpper, float rightLower)
    {
        if (leftUpperArm is not null) leftUpperArm.localRotation = leftUpper;
        if (leftForearm is not null) leftForearm.localRotation = leftLower;
        if (rightUpperArm is not null) rightUpperArm.localRotation = rightUpper;
        if (rightForearm is not null) rightForearm.localRotation = rightLower;
    }

    /// <summary>
    /// Lets the projectile go from the hand with an impulse of <paramref name="impulse"/> along
    /// <paramref name="along"/>, or, without one, along the projectile's own up; both kinds of throw end here.
    /// </summary>
    private Bullet? Release(float impulse, Vector2? along = null)
    {
        if (!bullet.Exists()) return null;
        Throws++;
        var t = bullet!.transform;
        t.SetParent(null, true);
        var b = bullet.GetComponent<Bullet>();
        var body = b?.rigid ?? bullet.GetComponent<Rigidbody2D>();
        if (body is not null)
        {
            body.simulated = true;
            body.AddForce(impulse * (along ?? t.up), ForceMode2D.Impulse);
        }
        SetLayer(bullet, PlayerId == 1 ? FighterLayer1 : FighterLayer2);
        MatchReplay.Instance?.Begin(bullet);
        if (b is not null)
        {
            b.hitLayer = PlayerId == 1 ? "Player2" : "Player1";
            b.ThrowFrame = Time.frameCount;
            b.ThrownBy = PlayerId;
        }
        return b;
    }

    public const int FighterLayer1 = 8, FighterLayer2 = 9;

    private static void SetLayer(GameObject root, int layer)
    {
        root.layer = layer;
        var t = root.transform;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i).gameObject, layer); // by index: an enumerator would be garbage at every hand-over
    }

    private void PlaySound(AudioClip? clip)
    {
        if (clip is not null && audioSource is not null) audioSource.PlayOneShot(clip, Frontend.Volumes.Sound);
    }

    /// <summary>One of the hit sounds, at random, at the stored sound volume.</summary>
    public void PlayHitSound()
    {
        if (hitSounds.Length == 0) return;
        PlaySound(hitSounds[GameRandom.Range(0, hitSounds.Length)]);
    }
}
