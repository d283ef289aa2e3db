/*
 * Drives the player's boat through a run: the per-frame tick steers it, and the contact callbacks
 * change what the next tick does. Touching a post stores it in rotatedPoint; BoatControl turns
 * round it while the pointer is held and otherwise runs straight. Entry and exit zones align the
 * boat and let go of the post, and an exit also scores. Jumps, snaps and held taps keep the
 * steering off. A wall ends the run through the game manager, which gets CrashReaction to run;
 * Relife puts the boat back at lastDaPoint, and the next press starts Restart, which sets
 * gameStart again.
 */
using System.Collections;
using System.Numerics;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;
using Tidewhirl.Engine.Tweens;

namespace Tidewhirl;

/// <summary>
/// The player's boat: runs forward by itself, swings round a pivot post in reach while the
/// pointer is held, and reacts to the course's zones (posts, drift zones, walls, coins, ramps).
/// Scores and coins go into the game manager; a wall ends the run.
/// </summary>
public class BoatController : Component
{
    // Lean of the model and its way back, in seconds.
    private const float LeanSeconds = 0.1f;
    private const float UnleanSeconds = 0.2f;

    // Drift-zone snap onto the zone's centre line, in seconds.
    private const float SnapSeconds = 0.1f;

    // Growth of both multipliers at each exit zone left.
    private const float MultiplierStep = 0.005f;

    private const float SprayStopDelay = 0.1f;
    private const float RestartDelay = 1.5f;

    public Transform? model;
    public AnimationController? animCtl { get; private set; }

    // Speeds: units per second and degrees per second, each before its multiplier.
    public float moveSpeed = 3f;
    public float angleSpeed = 10f;
    public float moveSpeedMulite = 1f;
    public float maxMoveSpeedMuliite = 1.7f;
    public float angleSpeedMulite = 1f;
    public float maxangleSpeedMulite = 1.7f;

    // Turning, set by the boat template: heading slerp factor per second, then the sideways and
    // backward-diagonal slides in units per second.
    public float s1;
    public float s2;
    public float s3;

    public bool canRotated;
    /// <summary>
    /// Set while a held turn goes on after rotatedPoint was cleared; BoatControl then steers by
    /// lastRotatedpoint and lastTrunDir until the release or a new post.
    /// </summary>
    public bool spicalRotated;
    /// <summary>
    /// True once a post has been touched, until a crash; without it a hold with no post in reach
    /// starts no turn.
    /// </summary>
    public bool enterRotatedPoint;
    public float trunDir;
    public float lastTrunDir;
    public Transform? rotatedPoint;
    /// <summary>
    /// Outlives rotatedPoint, so a held turn can go on and the post's colour can be put back after
    /// the post is let go.
    /// </summary>
    public Transform? lastRotatedpoint;
    public DriftArea? da;
    /// <summary>
    /// Where Relife puts the boat: the last entry zone that does not belong to a 360 post, or else
    /// the map's start point.
    /// </summary>
    public Transform? lastDaPoint;
    public JumpArea? jumpArea;
    public bool isInJumpArea;
    public bool isResetDir;
    public bool tenmanSoundPlay;
    public float oldPosition_y;
    public GameObject? footYanWuEffect;
    public GameObject? xuanyunEffect;
    public bool isRelife;

    private TweenHandle _modelTween;
    private bool _clearTurnSideAtFrameEnd;
    /// <summary>
    /// Seconds until Tick stops the spray; zero or less means no stop is pending.
    /// </summary>
    private float _sprayStopIn;
    private Action? _endSnap;
    private GameManager.endGameCallBack? _crashReaction;

    protected override void OnCreate()
    {
        _endSnap = EndSnap;
        _crashReaction = CrashReaction;
        // Taken here and again in Start, so that animCtl is ready for calls before the first frame
        // and a model attached after creation is still found.
        TakeModel();
    }

    protected override void Start()
    {
        TakeModel();
        // The water height that Align returns the boat to at entry and exit zones.
        oldPosition_y = Transform.Position.Y;
    }

    private void TakeModel()
    {
        if (Transform.ChildCount > 0)
        {
            model = Transform.GetChild(0);
            animCtl = model.GameObject.GetComponent<AnimationController>();
        }
    }

    protected override void Tick()
    {
        GameManager? gm = GameManager._Instance;
        if (gm is null)
        {
            return;
        }
        // Stands before the steering checks, so the delayed stop also falls due during a jump, a
        // snap or held taps. PlayYanWuEffect(false) sets the timer to zero, so it fires once.
        if (_sprayStopIn > 0f)
        {
            _sprayStopIn -= GameTime.DeltaTime;
            if (_sprayStopIn <= 0f)
            {
                PlayYanWuEffect(false);
            }
        }
        if (gm.TapsHeld)
        {
            // The dialog or the pause has the taps; a hold that began before it counts as let go.
            LetGoOfPost();
        }
        else if (gm.gameStart && !isInJumpArea && !isResetDir)
        {
            BoatControl();
            AdsManager._Instance?.HideIconAndBanner();
        }
        if (isRelife && Input.PointerDown && !gm.TapsHeld)
        {
            // Cleared before the routine starts, so further taps during its 1.5 second wait do not
            // start a second one.
            isRelife = false;
            StartRoutine(Restart());
        }
    }

    // A release clears the turn's side at the end of its frame; nothing reads it after the late ticks.
    protected override void LateTick()
    {
        if (_clearTurnSideAtFrameEnd)
        {
            _clearTurnSideAtFrameEnd = false;
            lastTrunDir = 0f;
        }
    }

    private void LetGoOfPost()
    {
        if (!canRotated)
        {
            return;
        }
        // lastTrunDir has to survive this frame: when the release ends a special turn, BoatControl
        // still turns by it once after this call. LateTick then clears it.
        _clearTurnSideAtFrameEnd = true;
        canRotated = false;
        trunDir = 0f;
    }

    /// <summary>Steering, once a frame while the run goes on.</summary>
    private void BoatControl()
    {
        bool down = Input.PointerDown;
        bool held = Input.PointerHeld;
        bool up = Input.PointerUp;

        if ((down || held) && rotatedPoint is not null && !spicalRotated)
        {
            // The guide step at an entry zone stops time with a scale of 0; pressing with a post
            // in reach sets it going again.
            GameTime.TimeScale = 1f;
            if (!tenmanSoundPlay)
            {
                AudioManager._Instance?.PlaySound(ClipNames.SE0026);
                tenmanSoundPlay = true;
            }
            canRotated = true;
        }
        else if (up && canRotated)
        {
            LetGoOfPost();
        }
        else if (up)
        {
            tenmanSoundPlay = false;
        }

        // A zone has let go of the post while the pointer is still down, so the turn carries on
        // round the last post instead of breaking off.
        if (held && rotatedPoint is null && enterRotatedPoint)
        {
            spicalRotated = true;
        }

        if (!spicalRotated)
        {
            if (!canRotated)
            {
                animCtl?.PlayRunAnimation();
                MoveForward(moveSpeedMulite);
                ReplyBoat();
                return;
            }
            float d = GetTrunLeftOrRight();
            // The side is worked out anew each frame of the turn; the copy in lastTrunDir is what
            // a special turn goes by once the post is gone.
            trunDir = lastTrunDir = d;
            if (d != 0f)
            {
                RotatedBoat(d);
            }
            else
            {
                canRotated = false;
            }
        }

        if (spicalRotated && lastRotatedpoint is not null)
        {
            // Makes the last post current again, so touching that same post does not count as a
            // new one in OnContactStart, while a different post ends the special turn.
            rotatedPoint = lastRotatedpoint;
            // Comes before the turn: inside an exit zone each frame starts again from the zone's
            // heading, so the turn only adds up once da is null.
            ReplyBoat();
            float yaw = Transform.EulerAngles.Y;
            // The target stays 90 degrees ahead of the current yaw, so the turn keeps going until
            // the release. With s1 at 2 and a 0.02 s frame, the step is 0.04 of 90, or 3.6
            // degrees. A lastTrunDir of 0 keeps the boat straight.
            Quaternion target = Angles.Euler(0f, yaw + lastTrunDir * 90f, 0f);
            Transform.Rotation = Angles.Slerp(Transform.Rotation, target, s1 * GameTime.DeltaTime);
            if (lastTrunDir < 0f)
            {
                animCtl?.PlayRunLeftAnimation();
            }
            else if (lastTrunDir > 0f)
            {
                animCtl?.PlayRunRightAnimation();
            }
            MoveForward(moveSpeedMulite);
            if (up)
            {
                // On release the boat takes the heading of the post's child named "out" at once;
                // without such a child it keeps the heading it has reached.
                Transform? outHeading = lastRotatedpoint.Find("out");
                if (outHeading is not null)
                {
                    Transform.Rotation = outHeading.Rotation;
                }
                spicalRotated = false;
                rotatedPoint = null;
            }
        }
    }

    private void MoveForward(float multiplier) =>
        Transform.Translate(Vector3.UnitZ * (moveSpeed * multiplier * GameTime.DeltaTime), Space.Self);

    /// <summary>Side of the post in reach: +1 right, −1 left (also straight ahead or behind), 0 none.</summary>
    public float GetTrunLeftOrRight()
    {
        if (rotatedPoint is null)
        {
            return 0f;
        }
        Vector3 v = rotatedPoint.Position - Transform.Position;
        v.Y = 0f;
        // The Y part is forward.Z * v.X − forward.X * v.Z. Heading along +Z, a post 2 to the right
        // and 1 ahead gives 2, so +1; one 2 to the left gives −2, so −1.
        Vector3 c = Vector3.Cross(Transform.Forward, v);
        return c.Y > 0f ? 1f : -1f;
    }

    /// <summary>Inside an exit zone, running straight keeps the zone's heading.</summary>
    private void ReplyBoat()
    {
        // Start zones have enterDriftArea false as well, so they hold the heading too. It is set
        // each frame until da becomes null on leaving.
        if (da is not null && !da.enterDriftArea)
        {
            Transform.Forward = da.Transform.Forward;
            TweenModel(Quaternion.Identity, UnleanSeconds);
        }
    }

    private void RotatedBoat(float dir)
    {
        Transform post = rotatedPoint!;
        RotatedPoint? point = post.GameObject.GetComponent<RotatedPoint>();
        float dt = GameTime.DeltaTime;
        // A 360 post is circled at a fixed rate, with no lean, slide or pull towards an exit
        // heading: angleSpeed 10, multiplier 1 and a 0.02 s frame give 0.2 degrees.
        if (point is not null && point.is360)
        {
            Transform.RotateAround(post.Position, Transform.Up, angleSpeed * dir * dt * angleSpeedMulite);
            return;
        }

        if (dir > 0f)
        {
            animCtl?.PlayRunRightAnimation();
        }
        else
        {
            animCtl?.PlayRunLeftAnimation();
        }
        Vector3 r = Transform.Right;
        Vector3 f = Transform.Forward;
        // The slides are made of world axes but applied in the boat's own frame, as the feel was tuned.
        Transform.Translate(dir * r * (s2 * dt), Space.Self);
        Vector3 g = Vector3.Normalize(dir * r + f);
        Transform.Translate(-g * (s3 * dt), Space.Self);
        // Right and forward are perpendicular unit vectors, so g lies 45 degrees off forward and
        // the model leans to 45 or −45 degrees, whatever the slide speeds are.
        TweenModel(Angles.Euler(0f, dir * Angles.Between(g, f), 0f), LeanSeconds);

        // Without an outPoint of its own, the post's second child serves; with neither, the boat
        // slides and runs forward but its heading stays.
        Transform? outPoint = point?.outPoint ?? (post.ChildCount > 1 ? post.GetChild(1) : null);
        if (outPoint is not null)
        {
            // Takes a share of the angle still left each frame, so the turn slows as it nears the
            // exit heading: at s1 * dt = 0.05, 90 degrees shrink by 4.5, then by 4.275.
            Transform.Rotation = Angles.Slerp(Transform.Rotation, outPoint.Rotation, s1 * dt);
        }
        MoveForward(moveSpeedMulite);
    }

    private void TweenModel(Quaternion to, float seconds)
    {
        if (model is null)
        {
            return;
        }
        // A newer tween on the same rotation wins anyway; ending the old one keeps the pool small.
        _modelTween.Kill();
        _modelTween = model.LocalRotateTo(to, seconds);
    }

    private void ResetModelRotation()
    {
        // The tween must end first, or its next step would overwrite the upright rotation set
        // here.
        _modelTween.Kill();
        if (model is not null)
        {
            model.LocalRotation = Quaternion.Identity;
        }
    }

    protected override void OnContactStart(Collider other)
    {
        // A boat replaced by a new one lingers until the frame ends, perhaps over the new map's banks.
        if (GameObject.IsDestroyed)
        {
            return;
        }
        GameObject zone = other.GameObject;
        Transform zt = zone.Transform;
        GameManager? gm = GameManager._Instance;

        if (zt != rotatedPoint && zone.CompareTag("point"))
        {
            rotatedPoint = zt;
            zone.GetComponent<RotatedPoint>()?.SetSpcialColor();
            // A new post ends a special turn round the previous one; steering goes by the new post
            // from the next tick.
            spicalRotated = false;
            enterRotatedPoint = true;
            lastRotatedpoint = rotatedPoint;
        }

        if (zone.CompareTag("DriftArea"))
        {
            EnterDriftArea(zone.GetComponent<DriftArea>(), gm);
        }
        else if (zone.CompareTag("wall"))
        {
            HitWall(gm);
        }
        else if (zone.CompareTag("GoldCoin"))
        {
            if (gm is not null)
            {
                gm.OnceGold += 1;
                gm.eatCoins.Add(zone);
            }
            UIPanelManager._Instance?.PlayGoldCoinAnimation(1);
            zone.SetActive(false);
            AudioManager._Instance?.PlaySound(ClipNames.SE0020);
        }
        else if (zone.CompareTag("jumpArea"))
        {
            ResetModelRotation();
            jumpArea = zone.GetComponent<JumpArea>();
            // Keeps BoatControl off. This class lifts the flag itself only when the zone has no
            // JumpArea; otherwise it stays set until code outside this class clears it.
            isInJumpArea = true;
            if (jumpArea is not null)
            {
                jumpArea.PlayJumpAnimation(this);
            }
            else
            {
                isInJumpArea = false;
            }
        }
    }

    private void EnterDriftArea(DriftArea? area, GameManager? gm)
    {
        da = area;
        if (area is null)
        {
            return;
        }
        Transform zt = area.Transform;
        userData? player = Player(gm);

        if (area.enterDriftArea)
        {
            AudioManager._Instance?.PlaySound(ClipNames.SE0017);
            Align(zt);
            if (player is not null && gm is not null && player.guideValue == 3)
            {
                NewPlayerGuide.Instance?.ShowMask(null, gm.canvasss, null, gm.setLanguage.GetConText(49), new Vector3(0f, 400f, 0f), null, null);
                player.guideValue += 1;
                GameTime.TimeScale = 0f;
            }
            // A zone with no parent, or whose parent has no RotatedPoint, gives null here and so
            // counts as a place to revive at; only zones of a 360 post are passed over.
            if (zt.Parent?.GameObject.GetComponent<RotatedPoint>()?.is360 != true)
            {
                lastDaPoint = zt;
            }
            PlayYanWuEffect(true);
        }

        if (area.spicalDriftArea)
        {
            // Holds the steering off while the tweens move the boat, as both write the same
            // transform; EndSnap gives it back after 0.1 s.
            isResetDir = true;
            Vector3 centre = new(zt.Position.X, Transform.Position.Y, zt.Position.Z);
            TweenHandle move = Transform.MoveTo(centre, SnapSeconds);
            if (area.enterDriftArea)
            {
                move.OnComplete(_endSnap);
            }
            else
            {
                // A start zone returns before Align, so this tween is what turns the boat to its
                // heading.
                Transform.RotateTo(zt.Rotation, SnapSeconds).OnComplete(_endSnap);
            }
        }

        if (!area.enterDriftArea)
        {
            // A start zone gives no score, sound or spray stop and leaves rotatedPoint as it is.
            if (area.startPoint)
            {
                return;
            }
            Align(zt);
            if (player is not null && gm is not null && player.guideValue == 4 && gm.IsLet)
            {
                NewPlayerGuide.Instance?.ShowMask(null, gm.canvasss, null, gm.setLanguage.GetConText(50), new Vector3(0f, 250f, 0f), null, null);
                // Only the second pass moves on from step 4 and saves; in the first, the step
                // stays at 4 and the cleared IsLet keeps the mask from showing again at the next
                // exit.
                if (player.IsSecondNav)
                {
                    player.guideValue += 1;
                    gm.SaveUserData();
                }
                GameTime.TimeScale = 0f;
                gm.IsLet = false;
            }
            if (gm is not null)
            {
                gm.OnceScore += 1;
            }
            _sprayStopIn = SprayStopDelay;
            lastRotatedpoint?.GameObject.GetComponent<RotatedPoint>()?.SetNormalColor();
            AudioManager._Instance?.PlaySound(ClipNames.SE0019);
        }

        // Reached from entry and exit zones alike. If the pointer is still held and a post has
        // been touched, the next BoatControl turns this into a special turn.
        rotatedPoint = null;
    }

    private void EndSnap() => isResetDir = false;

    private static userData? Player(GameManager? gm) =>
        gm is not null && gm.dataManager.userDataList.Count > 0 ? gm.dataManager.userDataList[0] : null;

    /// <summary>Takes the zone's heading and the boat's own water height.</summary>
    private void Align(Transform zone)
    {
        Transform.Rotation = zone.Rotation;
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X, oldPosition_y, p.Z);
    }

    private void HitWall(GameManager? gm)
    {
        // isdead is set below and lifted in Relife, so touching more walls after the crash does
        // not end the run twice.
        if (gm is null || gm.isdead)
        {
            return;
        }
        if (Player(gm)?.isShake == true)
        {
            Platform.Device.Vibrate();
        }
        xuanyunEffect?.SetActive(true);
        gm.isdead = true;
        AudioManager._Instance?.PlaySound(ClipNames.SE0025);
        gm.EndGame(_crashReaction);
        PlayYanWuEffect(false);
        AudioManager._Instance?.StopAnimalSound();
        AudioManager._Instance?.StopAnimalRunSound();
        lastRotatedpoint?.GameObject.GetComponent<RotatedPoint>()?.SetNormalColor();
    }

    /// <summary>Run by the game manager at the end of the crash frame.</summary>
    private void CrashReaction()
    {
        ResetModelRotation();
        animCtl?.PlayDeathAnimation();
        rotatedPoint = null;
        Transform.Rotation = Quaternion.Identity;
        AudioManager._Instance?.PlaySound(ClipNames.SE0022);
        canRotated = false;
        // A pointer still held after the crash must not start a special turn; the next post
        // touched allows it again.
        enterRotatedPoint = false;
    }

    protected override void OnContactEnd(Collider other)
    {
        if (GameObject.IsDestroyed)
        {
            return;
        }
        GameObject zone = other.GameObject;
        // A post being turned round stays current even when the boat drifts out of its collider,
        // and a 360 post stays current in any case.
        if (zone.Transform == rotatedPoint && zone.CompareTag("point") && !canRotated &&
            zone.GetComponent<RotatedPoint>()?.is360 != true)
        {
            rotatedPoint = null;
            canRotated = false;
            trunDir = 0f;
        }
        if (zone.CompareTag("DriftArea") && da is not null)
        {
            if (!da.enterDriftArea && !da.startPoint)
            {
                // From 1 to 1.7 in steps of 0.005 takes about 140 exit zones. The limit is checked
                // before adding, so the last step may land slightly above it.
                if (moveSpeedMulite < maxMoveSpeedMuliite)
                {
                    moveSpeedMulite += MultiplierStep;
                }
                if (angleSpeedMulite < maxangleSpeedMulite)
                {
                    angleSpeedMulite += MultiplierStep;
                }
            }
            da = null;
        }
    }

    /// <summary>The spray at the boat's feet: its first child's emitter plays with it.</summary>
    public void PlayYanWuEffect(bool isPlay)
    {
        if (footYanWuEffect is null)
        {
            return;
        }
        footYanWuEffect.SetActive(isPlay);
        ParticleEmitter? emitter = footYanWuEffect.Transform.ChildCount > 0
            ? footYanWuEffect.Transform.GetChild(0).GameObject.GetComponent<ParticleEmitter>()
            : null;
        if (isPlay)
        {
            emitter?.Play();
        }
        else
        {
            emitter?.Stop();
        }
        if (!isPlay)
        {
            _sprayStopIn = 0f;
        }
    }

    public void ResetBoatContrl()
    {
        da = null;
        animCtl?.PlayIdleAnimation();
    }

    /// <summary>Revives the boat at the start of the last turn; the run goes on after the next tap.</summary>
    public void Relife()
    {
        GameManager? gm = GameManager._Instance;
        // A crash before any entry zone was stored revives at the start point; if there is none
        // either, the boat stays where it is.
        lastDaPoint ??= gm?.curUseStartPoint;
        if (lastDaPoint is not null)
        {
            Vector3 at = lastDaPoint.Position;
            // Only X and Z come from the zone. The lift of 0.1 lasts until Align sets the height
            // back at the next entry or exit zone.
            Transform.Position = new Vector3(at.X, Transform.Position.Y + 0.1f, at.Z);
            Transform.Rotation = lastDaPoint.Rotation;
        }
        ResetModelRotation();
        animCtl?.PlayIdleAnimation();
        if (gm is not null)
        {
            gm.isdead = false;
        }
        xuanyunEffect?.SetActive(false);
        isRelife = true;
    }

    private IEnumerator Restart()
    {
        yield return new WaitSeconds(RestartDelay);
        // A start point's parent is no post: the boat then runs on with nothing in reach.
        Transform? owner = lastDaPoint?.Parent;
        // CrashReaction cleared the post, and the revived boat may already stand inside its
        // collider, so it is put back here for the next press to turn round without a new contact.
        rotatedPoint = owner?.GameObject.GetComponent<RotatedPoint>() is not null ? owner : null;
        if (GameManager._Instance is GameManager gm)
        {
            gm.gameStart = true;
        }
    }

    public void SetMoveSpeedmoveSpeedMulite(float v) => moveSpeedMulite = v;

    public void ResetMoveSpeedmoveSpeedMulite(float v) => moveSpeedMulite = 1f;

    public void ResetTrunDir() => trunDir = 0f;
}
